using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Scenes;
using Orv.Game.Tests.Sdk;
using Orv.Game.Tests.Support;
using Orv.Sdk.Ads;
using Orv.Sdk.Analytics;
using Orv.Sdk.Hosting;
using Orv.Sdk.Native;
using Orv.Sdk.RemoteConfig;
using Orv.Sdk.Settings;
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

    private readonly ClockedRun _run;

    private AdsHost(ClockedRun run, SimulatedAdNetwork network, InMemoryRemoteConfigService remote, List<string> reports)
    {
        _run = run;
        Network = network;
        Remote = remote;
        Reports = reports;
    }

    public HeadlessHost Host => _run.Host;

    public SimulatedAdNetwork Network { get; }

    public InMemoryRemoteConfigService Remote { get; }

    /// <summary>Every log line so far.</summary>
    public List<string> Lines => _run.Lines;

    /// <summary>In order: "stream &lt;name&gt; &lt;payload&gt;" and "analytics &lt;name&gt; &lt;p1&gt;=&lt;v1&gt;,…".</summary>
    public List<string> Reports { get; }

    public VantorAds Ads => VantorAds.Instance!;

    public InterstitialAdUnit Interstitial => Ads.Interstitial!;

    public RewardedAdUnit Rewarded => Ads.Rewarded!;

    public BannerAdUnit Banner => Ads.Banner!;

    /// <param name="publisher">The publisher settings; those of the shipped file and the environment when null.</param>
    /// <param name="desktopStandIns">
    /// A data folder: the desktop analytics and event stream record there instead of into
    /// <see cref="Reports"/> (the publisher settings then need the stream's plug-in class).
    /// </param>
    public static AdsHost Start(
        AdSimulatorSettings? simulator = null,
        Action? gameScene = null,
        PreferenceStore? preferences = null,
        PublisherSettings? publisher = null,
        string? desktopStandIns = null)
    {
        var reports = new List<string>();
        var remote = new InMemoryRemoteConfigService();
        var run = new ClockedRun(
            clock => new EngineSettings
            {
                Scenes =
                [
                    new SceneDefinition("boot", static () => AdsSceneSetup.CreateAdService()),
                    new SceneDefinition(GameSceneName, gameScene ?? (static () => { })),
                ],
                Clock = clock,
                DataPath = desktopStandIns,
                Preferences = preferences ?? new PreferenceStore(),
                Services = GameServices.For(
                    replacements:
                    [
                        ServiceFactory.Of<IAdMediation>(r => new SimulatedAdNetwork(r, simulator ?? Quick)),
                        ServiceFactory.Of<IRemoteConfigService>(remote),
                        .. desktopStandIns is not null ? Array.Empty<ServiceFactory>() :
                        [
                            ServiceFactory.Of<IAnalyticsService>(new RecordingAnalytics(reports)),
                            ServiceFactory.Of<INativeBridge>(new RecordingBridge(reports)),
                        ],
                        .. publisher is null ? Array.Empty<ServiceFactory>() : [ServiceFactory.Of(publisher)],
                    ]),
            },
            SimulatorHost.ThrowOnFailingListener);

        var network = (SimulatedAdNetwork)run.Host.Runtime.Services.Ads;

        run.Host.Boot(0);
        var ads = new AdsHost(run, network, remote, reports);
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
        for (var i = 0; i < HeadlessHost.SceneChangeFrames; i++)
        {
            Step();
        }
    }

    public void Step() => _run.Step();

    public void Run(double seconds) => _run.Run(seconds);

    public bool RunUntil(Func<bool> condition, double maxSeconds) => _run.RunUntil(condition, maxSeconds);

    /// <summary>The reports of one kind ("stream" or "analytics"), without the kind.</summary>
    public List<string> ReportsOf(string kind) =>
        Reports.Where(r => r.StartsWith(kind + " ", StringComparison.Ordinal)).Select(r => r[(kind.Length + 1)..]).ToList();

    public void Dispose() => _run.Dispose();

    private sealed class RecordingAnalytics(List<string> reports) : IAnalyticsService
    {
        public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
        {
            var values = parameters.ToArray().Select(p => p.Name + "=" + (p.DoubleValue is { } d ? "double:" + d.ToString(System.Globalization.CultureInfo.InvariantCulture) : p.StringValue));
            reports.Add("analytics " + name + " " + string.Join(",", values));
        }
    }

    private sealed class RecordingBridge(List<string> reports) : INativeBridge, INativeClass
    {
        public INativeClass? FindClass(string qualifiedName) => this;

        public void CallStatic(string method, params ReadOnlySpan<string?> args) => reports.Add("stream " + args[0] + " " + args[1]);
    }
}
