/*
 * Takes remote values from a real HTTP server or a file, through DesktopRemoteConfigService and
 * into the tables the game scene loads. Run boots a scene that starts the remote config and
 * returns once the fetch is requested; a test then awaits CurrentFetch if it needs the outcome,
 * and LoadGameScene makes TableLoader read the values. A ManualClock sets the time between
 * fetches, and the temporary folder holds the cache that later runs share. Static publisher state
 * is reset between runs, since a group that counts as loaded would not take new values.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Game.Scenes;
using Orv.Game.Tests.Services.Support;
using Orv.Sdk.Hosting;
using Orv.Sdk.RemoteConfig;
using Orv.Sdk.Settings;
using Orv.Testing;
using Vantor.GameOps;

namespace Orv.Game.Tests.Services.GameOps;

/// <summary>The remote values served over real HTTP on the loopback interface, through the boot and game scenes.</summary>
public sealed class RemoteFetchTests : IDisposable
{
    /// <summary>
    /// Mixes the forms a value may come in: real JSON values, and a boolean and an array written as
    /// strings. The key notAField matches no field and must do no harm to its neighbours.
    /// </summary>
    private const string Served = """
        {
          "LevelSettings_buildingOrder": ["Remote01", "Remote02"],
          "LevelSettings_isVibrationEnable": "False",
          "MjollnirSettings_timeSlowValue": 0.3,
          "MjollnirSettings_notAField": 5,
          "Level1Costs_staminaCosts": "[1, 2, 3]"
        }
        """;

    private static readonly DateTime Start = new(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly TempFolder _folder = new();

    public RemoteFetchTests()
    {
        PublisherState.Reset();
        // Builds is a static count that outlives a test, so it starts from zero here.
        TableLoader.Builds = 0;
    }

    public void Dispose()
    {
        PublisherState.Reset();
        _folder.Dispose();
    }

    [Fact]
    public async Task ServedValuesReachTheThreeTablesAtTheFirstLoadAndOnlyThen()
    {
        using var server = new LoopbackHttpServer(Served);
        using var host = Run(server.Url, new ManualClock(Start), out var service);

        Assert.True(await service.CurrentFetch!.WaitAsync(TimeSpan.FromSeconds(10)));
        // Both are read before the game scene loads, to show afterwards that fields the server
        // does not mention keep what they had.
        var shippedShootDelay = TableLoader.Hammer.shootDelay;
        var shippedPowerCosts = TableLoader.FirstLevelCosts.expPowerCosts;
        LoadGameScene(host);

        Assert.Equal(["Remote01", "Remote02"], TableLoader.Levels.buildingOrder);
        Assert.False(TableLoader.Levels.isVibrationEnable);
        Assert.Equal(0.3f, TableLoader.Hammer.timeSlowValue);
        Assert.Equal([1, 2, 3], TableLoader.FirstLevelCosts.staminaCosts);
        Assert.Equal(shippedShootDelay, TableLoader.Hammer.shootDelay);
        // The same array instance is expected, so an unmentioned field is not even replaced by an
        // equal copy.
        Assert.Same(shippedPowerCosts, TableLoader.FirstLevelCosts.expPowerCosts);

        // A reload finds the tables loaded: what the game changed since stays.
        TableLoader.Hammer.timeSlowValue = 0.9f;
        LoadGameScene(host);
        Assert.Equal(0.9f, TableLoader.Hammer.timeSlowValue);
        // Two builds but one request: the reload builds the tables again without asking the
        // server.
        Assert.Equal(2, TableLoader.Builds);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public async Task ASlowServerTimesOutAndTheLoadGoesOnWithTheAssetValues()
    {
        using var log = new LogCapture();
        using var server = new LoopbackHttpServer(Served, delay: TimeSpan.FromSeconds(5));
        var remoteConfig = Asset.CreateInstance<RemoteConfig>("RemoteConfig");
        // 300 ms is far below the server's 5 second delay, so the fetch must end by its own
        // timeout.
        remoteConfig.fetchTimeoutInMilliseconds = 300;
        using var host = Run(server.Url, new ManualClock(Start), out var service, remoteConfig);

        // Requested, not finished: the game scene loads on the shipped values.
        Assert.False(service.CurrentFetch!.IsCompleted);
        LoadGameScene(host);
        // 0.4 is the shipped value; the server would have sent 0.3.
        Assert.Equal(0.4f, TableLoader.Hammer.timeSlowValue);
        Assert.True(TableLoader.Levels.isVibrationEnable);

        // Well before the server's 5 s answer.
        Assert.False(await service.CurrentFetch.WaitAsync(TimeSpan.FromSeconds(4)));
        Assert.Equal(FetchStatus.TimedOut, service.LastFetchStatus);
        Assert.Contains(log.Problems, l => l.Contains("did not answer within 300 ms", StringComparison.Ordinal));
        Assert.Empty(service.GetKeysByPrefix(string.Empty));
        // A fetch that timed out writes no cache file, so a later run cannot take up half a
        // result.
        Assert.False(File.Exists(_folder.PathOf("remote-config.json")));
    }

    [Fact]
    public async Task ARunWithinTheMinimumIntervalUsesTheCachedValuesWithoutFetching()
    {
        using var server = new LoopbackHttpServer(Served);
        var clock = new ManualClock(Start);
        // The first host is disposed before the next one boots; what passes between them is the
        // cache in the shared folder and the clock.
        using (var first = Run(server.Url, clock, out var service))
        {
            Assert.True(await service.CurrentFetch!.WaitAsync(TimeSpan.FromSeconds(10)));
        }

        server.Body = "{\"MjollnirSettings_timeSlowValue\": 0.2}";
        // Stands in for a new process: the groups count as not loaded again, so the next game
        // scene applies values afresh.
        PublisherState.Reset();
        // 29 minutes is just inside the 30 minute minimum, so the changed body must not be
        // fetched.
        clock.Advance(TimeSpan.FromMinutes(29));
        using (var second = Run(server.Url, clock, out var service))
        {
            // False means that no new values were fetched, not that there are none: the cached 0.3
            // still reaches the table.
            Assert.False(await service.CurrentFetch!.WaitAsync(TimeSpan.FromSeconds(10)));
            Assert.Equal(FetchStatus.Throttled, service.LastFetchStatus);
            LoadGameScene(second);
            Assert.Equal(0.3f, TableLoader.Hammer.timeSlowValue);
            Assert.Equal(["Remote01", "Remote02"], TableLoader.Levels.buildingOrder);
            Assert.Equal(1, server.Requests);
        }

        PublisherState.Reset();
        // 29 + 2 = 31 minutes since the first fetch, past the minimum, so this run makes the
        // second request and gets 0.2.
        clock.Advance(TimeSpan.FromMinutes(2));
        using var third = Run(server.Url, clock, out var later);
        Assert.True(await later.CurrentFetch!.WaitAsync(TimeSpan.FromSeconds(10)));
        LoadGameScene(third);
        Assert.Equal(0.2f, TableLoader.Hammer.timeSlowValue);
        Assert.Equal(2, server.Requests);
    }

    /// <summary>
    /// The rows are text that is no JSON, JSON that is not an object, and two objects in a row.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 1} {\"b\": 2}")]
    public async Task AnUnreadableDocumentIsAFailedFetchThatKeepsTheActiveValues(string document)
    {
        using var log = new LogCapture();
        var file = _folder.PathOf("served.json");
        File.WriteAllText(file, "{\"Probe_speed\": 2}");
        var clock = new ManualClock(Start);
        var service = new DesktopRemoteConfigService(file, _folder.Root, clock);
        Assert.True(await service.FetchAndActivateAsync());

        File.WriteAllText(file, document);
        // The hour puts the second call past the minimum interval, so it reads the bad document
        // and ends as Failure instead of Throttled.
        clock.Advance(TimeSpan.FromHours(1));

        Assert.False(await service.FetchAndActivateAsync());
        Assert.Equal(FetchStatus.Failure, service.LastFetchStatus);
        Assert.Equal("2", service.GetValue("Probe_speed").StringValue);
        Assert.Contains(log.Problems, l => l.Contains("served.json failed", StringComparison.Ordinal));
    }

    [Fact]
    public async Task WithNoSourceNothingIsServedOrFetched()
    {
        var service = new DesktopRemoteConfigService(null, _folder.Root, new ManualClock(Start));

        Assert.False(await service.FetchAndActivateAsync());
        Assert.Equal(FetchStatus.NoSource, service.LastFetchStatus);
        Assert.Empty(service.GetKeysByPrefix(string.Empty));
    }

    /// <summary>
    /// Returns when the fetch is requested, which may be well before it is finished. The caller
    /// owns the host and must dispose it. With no RemoteConfig given, the shipped asset and its
    /// limits are used.
    /// </summary>
    private HeadlessHost Run(string source, ManualClock clock, out DesktopRemoteConfigService service, RemoteConfig? remoteConfig = null)
    {
        remoteConfig ??= Resources.Load<RemoteConfig>("GameOps/RemoteConfig")!;
        RemoteConfigStarter? starter = null;
        var host = new HeadlessHost(new EngineSettings
        {
            Scenes =
            [
                new SceneDefinition("boot", () =>
                {
                    starter = new GameObject("boot").AddComponent<RemoteConfigStarter>();
                    starter.remoteConfig = remoteConfig;
                }),
                new SceneDefinition("game", () => new GameObject("builder").AddComponent<TableLoader>()),
            ],
            DataPath = _folder.Root,
            Clock = clock,
            Services = GameServices.For(replacements: ServiceFactory.Of(new PublisherSettings { RemoteConfigSource = source })),
        });
        host.Boot();
        Assert.True(host.RunUntil(() => starter!.requested, 10));
        // The cast holds because the publisher settings are the one replacement made here, so the
        // remote config service is the desktop one.
        service = (DesktopRemoteConfigService)host.Runtime.Services.RemoteConfig;
        return host;
    }

    private static void LoadGameScene(HeadlessHost host)
    {
        // Index 1 is the game scene in the list that Run builds.
        host.Runtime.RequestSceneLoad(1);
        host.RunFrames(HeadlessHost.SceneChangeFrames);
    }
}
