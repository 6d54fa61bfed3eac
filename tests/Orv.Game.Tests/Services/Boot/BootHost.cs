using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Scenes;
using Orv.Game.Tests.Services.Ads;
using Orv.Sdk.Ads;
using Orv.Sdk.RemoteConfig;
using Orv.Sdk.Settings;

namespace Orv.Game.Tests.Services.Boot;

/// <summary>
/// The real boot scene on a headless run, leading into a game scene that holds only the services'
/// part, with a quick simulated ad network (unless the options set the ads), a wall clock that moves
/// with the frames and every log line captured.
/// </summary>
internal sealed class BootHost : IDisposable
{
    public const string BannerUnitId = "b7e41c09d2a35f68";

    private readonly IDisposable _sink;

    private BootHost(HeadlessHost host, ManualClock clock, List<string> lines, IDisposable sink)
    {
        Host = host;
        Clock = clock;
        Lines = lines;
        _sink = sink;
    }

    public HeadlessHost Host { get; }

    public ManualClock Clock { get; }

    public List<string> Lines { get; }

    public SimulatedAdNetwork Network => (SimulatedAdNetwork)AdMediation.For(Host.Runtime);

    public bool InBoot => SceneManager.GetActiveScene().buildIndex == GameScenes.BootIndex;

    /// <param name="remote">The remote configuration to use; the desktop one (no source unless the options give one) when null.</param>
    public static BootHost Start(
        GameStartOptions? options = null,
        IRemoteConfigService? remote = null,
        string? dataFolder = null,
        PublisherSettings? publisher = null)
    {
        GameStatics.ResetForTests();
        var lines = new List<string>();
        var sink = Log.AddSink((_, line) =>
        {
            lock (lines)
            {
                lines.Add(line);
            }
        });
        var clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        var host = new HeadlessHost(new EngineSettings
        {
            Scenes =
            [
                new SceneDefinition("Boot", BootScene.Build),
                new SceneDefinition("Game", ServicesRig.Build),
            ],
            Clock = clock,
            Preferences = new PreferenceStore(),
            DataPath = dataFolder,
        });

        var runtime = host.Runtime;
        if (publisher is not null)
        {
            runtime.GetOrAddService(_ => publisher);
        }

        if (remote is not null)
        {
            runtime.GetOrAddService(_ => remote);
        }

        options ??= new GameStartOptions();
        options.ApplyTo(runtime);
        if (options.AdFillRate is null && options.AdLoadLatencySeconds is null)
        {
            SimulatedAdNetwork.Install(runtime, AdsHost.Quick);
        }

        host.Boot(0);
        return new BootHost(host, clock, lines, sink);
    }

    public int Count(string line)
    {
        lock (Lines)
        {
            return Lines.Count(l => l == line);
        }
    }

    public int IndexOf(string line)
    {
        lock (Lines)
        {
            return Lines.IndexOf(line);
        }
    }

    public void Step()
    {
        Clock.Advance(TimeSpan.FromSeconds(Host.FrameTime));
        Host.Step();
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

    public void Dispose()
    {
        _sink.Dispose();
        Host.Dispose();
        GameStatics.ResetForTests();
    }
}
