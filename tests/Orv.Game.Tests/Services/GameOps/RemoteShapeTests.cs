/*
 * Checks that values which parse but would break the game are refused, and that sources which are
 * not plain HTTP or a regular file end as failed fetches. Shape is judged when a group loads,
 * through its ShapeProblem method, and not when the document is fetched, so a bad value can sit in
 * the cache and must be refused at each load. The tests for values compare a group with its
 * shipped state after Load; those for sources call DesktopRemoteConfigService directly and read
 * its status and the log.
 */
using System.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Scenes;
using Orv.Game.Tests.Services.Support;
using Orv.Sdk.RemoteConfig;
using Orv.Testing;
using Vantor.Ads;
using Vantor.GameOps;

namespace Orv.Game.Tests.Services.GameOps;

/// <summary>Remote values of the right type but a shape the game cannot play, and sources that are not what they claim.</summary>
public sealed class RemoteShapeTests : IDisposable
{
    private static readonly DateTime Start = new(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly HeadlessHost _host;
    private readonly InMemoryRemoteConfigService _service = new();
    private readonly TempFolder _folder = new();

    public RemoteShapeTests()
    {
        PublisherState.Reset();
        _host = Host(_service);
    }

    public void Dispose()
    {
        _host.Dispose();
        PublisherState.Reset();
        _folder.Dispose();
    }

    /// <summary>A group, a key of it and a hostile value; the field must keep its shipped value.</summary>
    public static TheoryData<string, string, string> HostileValues => new()
    {
        { "Settings/MjollnirSettings", "MjollnirSettings_camShakeValues", "[]" },
        { "Settings/MjollnirSettings", "MjollnirSettings_staminas", "[3, 4]" },
        { "Settings/MjollnirSettings", "MjollnirSettings_staminas", "[3, 3, 3, -4, 5, 5, 6, 6, 7, 7, 8, 8, 9, 9, 10, 10]" },
        { "Settings/MjollnirSettings", "MjollnirSettings_expPowerCosts", "[10, 20, -5, 40, 50, 60, 70, 80, 90, 100, 110, 120, 130, 140, 150]" },
        { "Settings/MjollnirSettings", "MjollnirSettings_levelBounds", "[]" },
        { "Settings/MjollnirSettings", "MjollnirSettings_levelBounds", "[2, 40]" },
        { "Settings/MjollnirSettings", "MjollnirSettings_levelBounds", "[-1]" },
        { "Settings/MjollnirSettings", "MjollnirSettings_timeSlowValue", "0" },
        { "Settings/MjollnirSettings", "MjollnirSettings_expRadAndScaleIndex", "-7" },
        { "Settings/LevelSettings", "LevelSettings_buildingOrder", "[]" },
        { "Settings/LevelSettings", "LevelSettings_buildingOrder", "[\"\"]" },
        { "Settings/LevelSettings", "LevelSettings_bonusLevelOrder", "[]" },
        { "Settings/Level1Costs", "Level1Costs_staminaCosts", "[]" },
        { "Settings/Level1Costs", "Level1Costs_staminaCosts", "[5, -1]" },
        { "Ads/InterstitialSettings", "InterstitialSettings_frequencyThreshold", "0" },
        { "Ads/InterstitialSettings", "InterstitialSettings_frequencyThreshold", "-5" },
        { "Ads/InterstitialSettings", "InterstitialSettings_initialDelay", "-1" },
    };

    /// <summary>
    /// The rows cover empty arrays, arrays too short for the levels, negative entries and numbers
    /// out of range. A single bad entry is enough to refuse the whole value: one array of staminas
    /// has a -4 among valid numbers, and none of it is applied.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileValues))]
    public void AValueOfTheWrongShapeKeepsTheShippedValueAndNamesItsKey(string asset, string key, string text)
    {
        using var log = new LogCapture();
        var group = Group(asset);
        // The whole group is kept as JSON, so the check also catches a refused value that changes
        // some other field.
        var shipped = Orv.Engine.Serialization.JsonUtility.ToJson(group);
        _service.SetActiveValue(key, text);

        RemoteConfig.Load(group, null);

        Assert.Equal(shipped, Orv.Engine.Serialization.JsonUtility.ToJson(group));
        // The log line must carry both the key and the refused text, so that whoever edits the
        // remote values can find the entry.
        Assert.Contains(log.Problems, l => l.Contains(key + ": " + text, StringComparison.Ordinal) && l.Contains("keeps its shipped value", StringComparison.Ordinal));
    }

    [Fact]
    public void WiderBoundsWithArraysLongEnoughApplyInEitherOrder()
    {
        var hammer = Orv.Engine.Resources.Resources.Load<MjollnirSettings>("Settings/MjollnirSettings")!;
        // The level arrays need a row for each level that the bounds reach. If LevelsNeeded() were
        // 15, rows would be 17 and the bound below 16, the last index of the new arrays.
        var rows = hammer.LevelsNeeded() + 2;
        string Ints(int value) => "[" + string.Join(",", Enumerable.Repeat(value, rows)) + "]";
        // The invariant culture matters: where a comma is the decimal sign, 0.5 would be written
        // as 0,5 and turn into two array entries.
        string Floats(double value) => "[" + string.Join(",", Enumerable.Repeat(value.ToString(System.Globalization.CultureInfo.InvariantCulture), rows)) + "]";
        // Bounds and arrays are checked against each other, so they have to be judged as they will
        // be together, not against the shipped partner that the same load replaces.
        _service.SetActiveValue("MjollnirSettings_levelBounds", "[" + (rows - 1) + "]");
        foreach (var name in new[] { "staminas", "staminaCosts", "expRadAndScaleCosts", "expPowerCosts" })
        {
            _service.SetActiveValue("MjollnirSettings_" + name, Ints(3));
        }

        foreach (var name in new[] { "expRads", "scaleValues", "maxRotSpeedValues", "camShakeValues", "expPowers" })
        {
            _service.SetActiveValue("MjollnirSettings_" + name, Floats(0.5));
        }

        RemoteConfig.Load(hammer, null);

        Assert.Equal([rows - 1], hammer.levelBounds);
        Assert.Equal(rows, hammer.camShakeValues.Length);
    }

    [Fact]
    public async Task ACachedBadValueIsRefusedAtEveryLoad()
    {
        using var log = new LogCapture();
        var file = _folder.PathOf("served.json");
        File.WriteAllText(file, "{\"LevelSettings_buildingOrder\": []}");
        var clock = new ManualClock(Start);
        // The fetch itself succeeds, since the document is valid JSON; the empty list is not
        // refused until a group loads it.
        Assert.True(await new DesktopRemoteConfigService(file, _folder.Root, clock).FetchAndActivateAsync());

        // A later run within the minimum interval serves the cached copy without fetching.
        var cached = new DesktopRemoteConfigService(file, _folder.Root, clock);
        Assert.Equal("[]", cached.GetValue("LevelSettings_buildingOrder").StringValue);
        // Load takes no service argument, so the cached values are reached by booting a host that
        // offers this service.
        using var host = Host(cached);
        var levels = Orv.Engine.Resources.Resources.Load<LevelSettings>("Settings/LevelSettings")!;
        // Copied to a new list, so that a change made in place to buildingOrder could not alter
        // the expected value too.
        var shipped = levels.buildingOrder.ToList();

        RemoteConfig.Load(levels, null);

        // Without this, an empty shipped list would let the comparison pass even if the bad value
        // had been applied.
        Assert.NotEmpty(shipped);
        Assert.Equal(shipped, levels.buildingOrder);
        Assert.Contains(log.Problems, l => l.Contains("LevelSettings_buildingOrder: []", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/remote.json")]
    public async Task ARedirectAwayFromHttpIsRefusedWithALogLineAndTheFetchEnds(string target)
    {
        using var log = new LogCapture();
        using var server = new LoopbackHttpServer("{}") { RedirectTo = target };
        var service = new DesktopRemoteConfigService(server.Url, _folder.Root, new ManualClock(Start));

        // The time limit turns a fetch that hangs into a failed test instead of a stuck run.
        Assert.False(await service.FetchAndActivateAsync().WaitAsync(TimeSpan.FromSeconds(10)));

        Assert.Equal(FetchStatus.Failure, service.LastFetchStatus);
        Assert.Contains(log.Problems, l => l.Contains("redirected to a", StringComparison.Ordinal) && l.Contains("refused", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("/dev/zero")]
    public async Task APipeOrADeviceAsTheFileSourceIsRefusedWithoutHoldingAThread(string source)
    {
        // mkfifo and /dev/zero exist on Unix systems, so elsewhere the test returns early and
        // passes without checking anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        using var log = new LogCapture();
        var path = source;
        if (source == "pipe")
        {
            // Opening a pipe for reading blocks until someone opens it for writing, and nobody
            // does here, while /dev/zero can be read without end. Both must therefore be
            // recognised before any reading starts.
            path = _folder.PathOf("pipe.json");
            using var mkfifo = Process.Start("mkfifo", path);
            // The pipe has to exist before the service looks at the path, or the failure would be
            // that of a missing file.
            mkfifo.WaitForExit();
        }

        var service = new DesktopRemoteConfigService(path, _folder.Root, new ManualClock(Start));

        Assert.False(await service.FetchAndActivateAsync().WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(FetchStatus.Failure, service.LastFetchStatus);
        Assert.Contains(log.Problems, l => l.Contains("not a regular file", StringComparison.Ordinal));
    }

    /// <summary>
    /// Guards the checks themselves: if a shipped value broke its own rule, even an unchanged
    /// remote copy of it would be refused. A new public field in one of these groups is covered
    /// without a change here.
    /// </summary>
    [Fact]
    public void TheShippedTablesPassTheirOwnChecks()
    {
        foreach (var asset in new[] { "Settings/MjollnirSettings", "Settings/LevelSettings", "Settings/Level1Costs", "Ads/InterstitialSettings" })
        {
            var group = Group(asset);
            foreach (var field in group.GetType().GetFields())
            {
                Assert.Null(group.ShapeProblem(field.Name));
            }
        }

    }

    /// <summary>
    /// The parameter is typed as the interface on purpose: ServiceFactory.Of takes its type from
    /// it, so the in-memory and the desktop service are both registered as IRemoteConfigService.
    /// </summary>
    private static HeadlessHost Host(IRemoteConfigService service)
    {
        var host = new HeadlessHost(new EngineSettings
        {
            Scenes = [new SceneDefinition("s", () => { })],
            Services = GameServices.For(replacements: ServiceFactory.Of(service)),
        });
        host.Boot();
        return host;
    }

    /// <summary>
    /// Load needs the concrete type, so the path picks it. A path not listed is loaded as
    /// InterstitialSettings, so a new asset of another type needs its own arm.
    /// </summary>
    private static VariableGroup Group(string asset) => asset switch
    {
        "Settings/MjollnirSettings" => Orv.Engine.Resources.Resources.Load<MjollnirSettings>(asset)!,
        "Settings/LevelSettings" => Orv.Engine.Resources.Resources.Load<LevelSettings>(asset)!,
        "Settings/Level1Costs" => Orv.Engine.Resources.Resources.Load<Level1Costs>(asset)!,
        _ => Orv.Engine.Resources.Resources.Load<InterstitialSettings>(asset)!,
    };
}
