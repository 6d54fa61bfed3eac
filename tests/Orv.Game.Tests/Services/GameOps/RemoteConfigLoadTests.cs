/*
 * Checks how RemoteConfig moves values between the remote config service and the fields of a
 * VariableGroup. A key is the group's name, an underscore and a field name, and its stored text is
 * read as that field's type. The tests put values straight into an in-memory service and call
 * Load, or run Initialize and SetDefaults and look at what the service received. Load is static
 * and remembers which groups it has loaded, so the publisher state is reset before and after each
 * test and a booted host supplies the service.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Game.Scenes;
using Orv.Game.Tests.Services.Support;
using Orv.Sdk.RemoteConfig;
using Orv.Testing;
using Vantor.GameOps;

namespace Orv.Game.Tests.Services.GameOps;

public sealed class RemoteConfigLoadTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly InMemoryRemoteConfigService _service = new();

    public RemoteConfigLoadTests()
    {
        // The reset comes before the boot, so that nothing a previous test loaded counts as loaded
        // here.
        PublisherState.Reset();
        _host = new HeadlessHost(new EngineSettings
        {
            Scenes = [new SceneDefinition("s", () => { })],
            Services = GameServices.For(replacements: ServiceFactory.Of<IRemoteConfigService>(_service)),
        });
        _host.Boot();
    }

    public void Dispose()
    {
        _host.Dispose();
        PublisherState.Reset();
    }

    /// <summary>Key, stored text, then the group's flag, title, costs and speed afterwards, and the key an error names (if any).</summary>
    public static TheoryData<string, string, bool, string, string, float, string?> KeyRules => new()
    {
        { "Probe_flag", "False", false, "Asset", "1", 1f, null },
        { "Probe_flag", "false", false, "Asset", "1", 1f, null },
        { "Probe_flag", "FALSE", true, "Asset", "1", 1f, "Probe_flag" },
        { "Probe_title", "\"Castle\"", true, "Castle", "1", 1f, null },
        { "Probe_title", "Castle", true, "Asset", "1", 1f, "Probe_title" },
        { "Probe_costs", "[5, 6,7]", true, "Asset", "5,6,7", 1f, null },
        { "Probe_costs", "\"5,6\"", true, "Asset", "1", 1f, "Probe_costs" },
        { "Probe_speed", "0.5", true, "Asset", "1", 0.5f, null },
        { "Probe_speed", "0.5,\"flag\":false", true, "Asset", "1", 1f, "Probe_speed" },
        { "Probe_unknown", "1", true, "Asset", "1", 1f, null },
        { "ProbeX_flag", "false", true, "Asset", "1", 1f, null },
        { "Probe_", "false", true, "Asset", "1", 1f, "Probe_" },
    };

    /// <summary>
    /// The rows fix how strict parsing is: "False" and "false" are booleans, "FALSE" is not, and a
    /// string needs its JSON quotes. Text such as 0.5,"flag":false must be refused as a whole, or a
    /// value for speed could set flag as well. An unknown field, or a key of a group called ProbeX,
    /// is passed over without a log line, while a key with no field name is logged.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyRules))]
    public void AValueSetsTheFieldItsKeyNamesOrIsLoggedAndLeftOut(
        string key, string text, bool flag, string title, string costs, float speed, string? loggedKey)
    {
        using var log = new LogCapture();
        var group = Asset.CreateInstance<ProbeGroup>("Probe");
        _service.SetActiveValue(key, text);

        RemoteConfig.Load(group, null);

        // The four fields are compared together, so a value that lands in the wrong field fails
        // the row too. The costs are joined to text because arrays inside a tuple would compare by
        // reference.
        Assert.Equal((flag, title, costs, speed), (group.flag, group.title, string.Join(",", group.costs), group.speed));
        if (loggedKey is null)
        {
            Assert.Empty(log.Problems);
        }
        else
        {
            Assert.Contains(log.Problems, l => l.Contains("'" + loggedKey + "'", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void OneBadValueLeavesTheOtherFieldsOfTheGroupApplied()
    {
        var group = Asset.CreateInstance<ProbeGroup>("Probe");
        // The bad flag comes first, so the test also shows that a refused value does not stop the
        // ones set after it.
        _service.SetActiveValue("Probe_flag", "TRUE-ish");
        _service.SetActiveValue("Probe_title", "\"Castle\"");
        _service.SetActiveValue("Probe_costs", "[9]");

        RemoteConfig.Load(group, null);

        Assert.Equal(("Castle", 9), (group.title, group.costs.Single()));
    }

    [Fact]
    public void AGroupLoadsOncePerRunAndItsCallbackRunsEveryTime()
    {
        var group = Asset.CreateInstance<ProbeGroup>("Probe");
        var callbacks = 0;
        _service.SetActiveValue("Probe_speed", "2");

        RemoteConfig.Load(group, () => callbacks++);
        // Speed is 2 after the first load. The game's own change to 7 must survive the second
        // load, although the service offers 3 by then.
        group.speed = 7f;
        _service.SetActiveValue("Probe_speed", "3");
        RemoteConfig.Load(group, () => callbacks++);

        Assert.Equal(2, callbacks);
        Assert.Equal(7f, group.speed);
        // The service is asked for the prefix once, so the second Load returns before it looks up
        // any keys, yet still runs its callback.
        Assert.Equal(["Probe"], _service.PrefixQueries);

        // A group with no keys at all is marked loaded too.
        var empty = Asset.CreateInstance<ProbeGroup>("Empty");
        RemoteConfig.Load(empty, null);
        RemoteConfig.Load(empty, null);
        Assert.Equal(["Probe", "Empty"], _service.PrefixQueries);
    }

    [Fact]
    public void InitializeHandsTheFetchSettingsThenCompletesOnAFrameOnceTheFetchIsRequested()
    {
        var remoteConfig = Resources.Load<RemoteConfig>("GameOps/RemoteConfig")!;
        // A held fetch stays open until ReleaseHeldFetches, which separates "requested" from
        // "finished".
        _service.HoldFetches = true;
        _service.SetServerValue("Probe_speed", "4");
        var completed = false;

        remoteConfig.Initialize(() => completed = true);

        // The callback must not run inside Initialize itself; it arrives on a later frame, so
        // callers can finish their own setup first.
        Assert.False(completed);
        Assert.True(_host.RunUntil(() => completed, 5));
        Assert.Equal(new RemoteConfigSettings { FetchTimeoutInMilliseconds = 3000, MinimumFetchIntervalInMilliseconds = 1_800_000 }, _service.Settings);
        // A RemoteConfig made in code has the same limits as the shipped asset: 3000 ms for the
        // timeout and 1,800,000 ms, or 30 minutes, between fetches.
        Assert.Equal((3000, 1_800_000L), (new RemoteConfig().fetchTimeoutInMilliseconds, new RemoteConfig().minimumFetchIntervalInMilliseconds));

        // Completed means requested: the fetch is still open, so a group loaded now keeps its asset values.
        Assert.Equal((1, FetchStatus.Pending), (_service.FetchRequests, _service.LastFetchStatus));
        var early = Asset.CreateInstance<ProbeGroup>("Probe");
        RemoteConfig.Load(early, null);
        Assert.Equal(1f, early.speed);

        // Once the fetch is let through, the service has the served value, but the group loaded
        // earlier was filled without it.
        _service.ReleaseHeldFetches();
        Assert.Equal("4", _service.GetValue("Probe_speed").StringValue);
    }

    /// <summary>
    /// A caller waits for this callback to go on, so it must come exactly once whichever request
    /// fails. A failed settings request does not stop the fetch from being requested either.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void InitializeCompletesWhenTheSettingsOrTheFetchFail(bool failSettings, bool failFetches)
    {
        var remoteConfig = Asset.CreateInstance<RemoteConfig>("RemoteConfig");
        _service.FailSettings = failSettings;
        _service.FailFetches = failFetches;
        var completed = 0;

        remoteConfig.Initialize(() => completed++);
        _host.RunFrames(5);

        Assert.Equal(1, completed);
        Assert.Equal(1, _service.FetchRequests);
    }

    [Fact]
    public void DefaultsArePublishedUnderTheRemoteKeysAndReadBackAsTheSameValues()
    {
        var original = Asset.CreateInstance<ProbeGroup>("Probe");
        (original.flag, original.title, original.costs, original.speed) = (false, "Castle \"Keep\"", [4, 5], 2.5f);
        var remoteConfig = Asset.CreateInstance<RemoteConfig>("RemoteConfig");
        // The group is found without being handed over: creating the ProbeGroup asset above is
        // enough for AttachVariableGroups to pick it up.
        remoteConfig.AttachVariableGroups();
        Assert.Equal([original], remoteConfig.variableGroups);

        Assert.True(remoteConfig.SetDefaults().IsCompletedSuccessfully);

        Assert.Equal(["Probe_flag", "Probe_title", "Probe_costs", "Probe_speed"], _service.Defaults!.Keys);
        // The service has no active values here, so this second group can get its fields from the
        // published defaults alone. The quotes inside the title show that the text is escaped on
        // the way out and restored on the way in.
        var fresh = new ProbeGroup { name = "Probe" };
        RemoteConfig.Load(fresh, null);
        Assert.Equal((false, "Castle \"Keep\"", "4,5", 2.5f), (fresh.flag, fresh.title, string.Join(",", fresh.costs), fresh.speed));
    }

    /// <summary>
    /// Two groups with one name would publish the same keys, such as Probe_flag twice. SetDefaults
    /// then hands the service nothing, and reports it through a faulted task and a log line that
    /// names the key.
    /// </summary>
    [Fact]
    public void TwoGroupsOfOneNameSetNoDefaultsAndSayWhichKey()
    {
        using var log = new LogCapture();
        var remoteConfig = Asset.CreateInstance<RemoteConfig>("RemoteConfig");
        remoteConfig.variableGroups.Add(new ProbeGroup { name = "Probe" });
        remoteConfig.variableGroups.Add(new ProbeGroup { name = "Probe" });

        var task = remoteConfig.SetDefaults();

        Assert.True(task.IsFaulted);
        Assert.Null(_service.Defaults);
        Assert.Contains(log.Problems, l => l.Contains("'Probe_flag'", StringComparison.Ordinal));
    }
}
