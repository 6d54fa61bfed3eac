using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Tests.Sdk;
using Orv.Sdk.Ads;
using Orv.Sdk.Analytics;
using Orv.Sdk.Native;
using Orv.Sdk.RemoteConfig;
using Vantor.Ads;
using Vantor.GameOps;

namespace Orv.Game.Tests.Services.Ads;

/// <summary>
/// The ad layer on a headless run: a boot scene (index 0) holding the ad service and a game scene
/// (index 1, "game") built by the test, the simulated network, an in-memory remote
/// configuration, and one ordered record of what reached the event stream and analytics. The
/// wall clock moves with the frames. After <see cref="Start"/> the ad units are loaded but the
/// SDK is not initialised, so a test can set the units up first.
/// </summary>
internal sealed class AdsHost : IDisposable
{
    public const string GameSceneName = "game";

    public static readonly AdSimulatorSettings Quick = new()
    {
        FillRate = 1,
        LoadLatencySeconds = 0.5,
        InitializationSeconds = 0.1,
        InterstitialSeconds = 2,
        RewardedSeconds = 3,
    };

    private readonly IDisposable _sink;

    private AdsHost(HeadlessHost host, ManualClock clock, SimulatedAdNetwork network, InMemoryRemoteConfigService remote, List<string> lines, List<string> reports, IDisposable sink)
    {
        Host = host;
        Clock = clock;
        Network = network;
        Remote = remote;
        Lines = lines;
        Reports = reports;
        _sink = sink;
    }

    public HeadlessHost Host { get; }

    public ManualClock Clock { get; }

    public SimulatedAdNetwork Network { get; }

    public InMemoryRemoteConfigService Remote { get; }

    /// <summary>Every log line so far.</summary>
    public List<string> Lines { get; }

    /// <summary>In order: "stream &lt;name&gt; &lt;payload&gt;" and "analytics &lt;name&gt; &lt;p1&gt;=&lt;v1&gt;,…".</summary>
    public List<string> Reports { get; }

    public VantorAds Ads => VantorAds.Instance!;

    public InterstitialAdUnit Interstitial => Ads.Interstitial!;

    public RewardedAdUnit Rewarded => Ads.Rewarded!;

    public BannerAdUnit Banner => Ads.Banner!;

    /// <param name="beforeBoot">Runs after the process state was reset, before the boot scene starts (edit shipped assets here).</param>
    public static AdsHost Start(
        AdSimulatorSettings? simulator = null,
        Action? gameScene = null,
        PreferenceStore? preferences = null,
        Action? beforeBoot = null)
    {
        GameStatics.ResetForTests();
        RemoteConfig.ResetForTests();
        var lines = new List<string>();
        var reports = new List<string>();
        var sink = Log.AddSink((_, line) => lines.Add(line));
        var clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        var host = new HeadlessHost(new EngineSettings
        {
            Scenes =
            [
                new SceneDefinition("boot", static () => AdsSceneSetup.CreateAdService()),
                new SceneDefinition(GameSceneName, gameScene ?? (static () => { })),
            ],
            Clock = clock,
            Preferences = preferences ?? new PreferenceStore(),
        });

        var runtime = host.Runtime;
        var network = SimulatedAdNetwork.Install(runtime, simulator ?? Quick);
        var remote = new InMemoryRemoteConfigService();
        runtime.GetOrAddService<IRemoteConfigService>(_ => remote);
        runtime.GetOrAddService<IAnalyticsService>(_ => new RecordingAnalytics(reports));
        runtime.GetOrAddService<INativeBridge>(_ => new RecordingBridge(reports));

        beforeBoot?.Invoke();
        host.Boot(0);
        var ads = new AdsHost(host, clock, network, remote, lines, reports, sink);
        ads.Step(); // the ad service's start-up: key, units, revenue handlers
        return ads;
    }

    /// <summary>Initialises the SDK through the ad layer and runs until the units have set themselves up.</summary>
    public AdsHost Initialize()
    {
        VantorAds.Initialize();
        Assert.True(RunUntil(() => Network.IsInitialized, 5), "the SDK did not initialise");
        Step();
        return this;
    }

    public void LoadGameScene()
    {
        SceneManager.LoadScene(1);
        Step();
    }

    public void Step()
    {
        // Whole ticks, rounded down: the wall clock drifts a hair behind game time, as two clocks do.
        Clock.Advance(TimeSpan.FromSeconds(Host.FrameTime));
        Host.Step();

        // The SDK keeps one failing listener from hurting the others; a test must still see it.
        if (Lines.Find(static l => l.StartsWith("Ad SDK: a handler of", StringComparison.Ordinal)) is { } failure)
        {
            throw new InvalidOperationException(failure);
        }
    }

    public void Run(double seconds)
    {
        var frames = (int)Math.Ceiling((seconds / Host.FrameTime) - 1e-9);
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Host.FrameTime);
        for (var i = 0; i < frames && !condition(); i++)
        {
            Step();
        }

        return condition();
    }

    /// <summary>The reports of one kind ("stream" or "analytics"), without the kind.</summary>
    public List<string> ReportsOf(string kind) =>
        Reports.Where(r => r.StartsWith(kind + " ", StringComparison.Ordinal)).Select(r => r[(kind.Length + 1)..]).ToList();

    public void Dispose()
    {
        _sink.Dispose();
        Host.Dispose();
        GameStatics.ResetForTests();
        RemoteConfig.ResetForTests();
    }

    private sealed class RecordingAnalytics(List<string> reports) : IAnalyticsService
    {
        public void LogEvent(string name, params AnalyticsParameter[] parameters)
        {
            var values = parameters.Select(p => p.Name + "=" + (p.DoubleValue is { } d ? "double:" + d.ToString(System.Globalization.CultureInfo.InvariantCulture) : p.StringValue));
            reports.Add("analytics " + name + " " + string.Join(",", values));
        }
    }

    private sealed class RecordingBridge(List<string> reports) : INativeBridge, INativeClass
    {
        public INativeClass? FindClass(string qualifiedName) => this;

        public void CallStatic(string method, params string?[] args) => reports.Add("stream " + args[0] + " " + args[1]);
    }
}
