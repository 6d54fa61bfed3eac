using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Autoplay;
using Orv.Game.Core;
using Orv.Game.Scenes;
using Orv.Game.Tests.Support;
using Orv.Sdk.Ads;

namespace Orv.Game.Tests.Flow;

/// <summary>
/// The whole game on a headless host: boot scene, then the game scene, with a wall clock that
/// moves with the frames (so the ad rules are repeatable), a seeded run and every log line kept.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly ClockedRun _run;

    private GameRun(ClockedRun run) => _run = run;

    public HeadlessHost Host => _run.Host;

    public List<(LogLevel Level, string Text)> Lines => _run.Entries;

    public GameManager Manager => GameManager.Instance!;

    /// <summary>Quick ads: they fill at once and may be closed after a second or two.</summary>
    public static AdSimulatorSettings QuickAds { get; } = new()
    {
        FillRate = 1,
        LoadLatencySeconds = 0.2,
        InitializationSeconds = 0.1,
        InterstitialSeconds = 1,
        RewardedSeconds = 2,
    };

    /// <summary>Boots into the game scene and runs until its start panel waits for a tap.</summary>
    public static GameRun Boot(PreferenceStore prefs, int seed = 7, AdSimulatorSettings? ads = null, string? levelsFolder = null)
    {
        var services = GameServices.For(
            new GameStartOptions { SkipSplash = true, LevelsFolder = levelsFolder },
            ServiceFactory.Of<IAdMediation>(r => new SimulatedAdNetwork(r, ads ?? QuickAds)));
        var clocked = new ClockedRun(clock => new EngineSettings { Scenes = GameScenes.All, Preferences = prefs, Clock = clock, Seed = seed, Services = services });
        var run = new GameRun(clocked);
        clocked.Host.Boot();
        Assert.True(run.RunUntil(static () => SceneManager.GetActiveScene().buildIndex == GameScenes.GameIndex && GameManager.Instance is not null, 30), "the boot did not hand over to the game scene");
        run.Run(0.5);
        return run;
    }

    public void Step() => _run.Step();

    public void Run(double seconds) => _run.Run(seconds);

    public bool RunUntil(Func<bool> condition, double maxSeconds) => _run.RunUntil(condition, maxSeconds);

    /// <summary>Lets <paramref name="bot"/> play until <paramref name="done"/> holds or the time is up.</summary>
    public bool Play(AutoplayBot bot, Func<bool> done, double maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Host.FrameTime);
        for (var i = 0; i < frames && !done(); i++)
        {
            bot.Drive(Host);
            Step();
        }

        return done();
    }

    public void Dispose() => _run.Dispose();
}
