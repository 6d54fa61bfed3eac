using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Scenes;
using Orv.Game.Tests.Services.Ads;
using Orv.Game.Tests.Support;
using Orv.Sdk.Ads;
using Orv.Sdk.Hosting;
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

    private readonly ClockedRun _run;

    private BootHost(ClockedRun run) => _run = run;

    public HeadlessHost Host => _run.Host;

    /// <summary>Every log line so far; lock it to read while the run goes on.</summary>
    public List<string> Lines => _run.Lines;

    public SimulatedAdNetwork Network => (SimulatedAdNetwork)Host.Runtime.Services.Ads;

    public bool InBoot => SceneManager.GetActiveScene().buildIndex == GameScenes.BootIndex;

    /// <param name="remote">The remote configuration to use; the desktop one (no source unless the options give one) when null.</param>
    public static BootHost Start(
        GameStartOptions? options = null,
        IRemoteConfigService? remote = null,
        string? dataFolder = null,
        PublisherSettings? publisher = null)
    {
        options ??= new GameStartOptions();
        var replacements = new List<ServiceFactory>();
        if (publisher is not null)
        {
            replacements.Add(ServiceFactory.Of(publisher));
        }

        if (remote is not null)
        {
            replacements.Add(ServiceFactory.Of(remote));
        }

        if (options.AdFillRate is null && options.AdLoadLatencySeconds is null)
        {
            replacements.Add(ServiceFactory.Of<IAdMediation>(static r => new SimulatedAdNetwork(r, AdsHost.Quick)));
        }

        var services = GameServices.For(options, [.. replacements]);
        var run = new ClockedRun(clock => new EngineSettings
        {
            Scenes =
            [
                new SceneDefinition("Boot", BootScene.Build),
                new SceneDefinition("Game", ServicesRig.Build),
            ],
            Clock = clock,
            Preferences = new PreferenceStore(),
            DataPath = dataFolder,
            Services = services,
        });

        run.Host.Boot(0);
        return new BootHost(run);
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

    public void Step() => _run.Step();

    public void Run(double seconds) => _run.Run(seconds);

    public bool RunUntil(Func<bool> condition, double maxSeconds) => _run.RunUntil(condition, maxSeconds);

    public void Dispose() => _run.Dispose();
}
