using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Autoplay;
using Orv.Game.Core;
using Orv.Game.Scenes;
using Orv.Sdk.Ads;

namespace Orv.Game.Tests.Flow;

/// <summary>
/// The whole game on a headless host: boot scene, then the game scene, with a wall clock that
/// moves with the frames (so the ad rules are repeatable), a seeded run and every log line kept.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly IDisposable _sink;

    private GameRun(HeadlessHost host, ManualClock clock, List<(LogLevel Level, string Text)> lines, IDisposable sink)
    {
        Host = host;
        Clock = clock;
        Lines = lines;
        _sink = sink;
    }

    public HeadlessHost Host { get; }

    public ManualClock Clock { get; }

    public List<(LogLevel Level, string Text)> Lines { get; }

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
    public static GameRun Boot(PreferenceStore prefs, int seed = 7, AdSimulatorSettings? ads = null)
    {
        GameStatics.ResetForTests();
        var lines = new List<(LogLevel, string)>();
        var sink = Log.AddSink((level, text) => lines.Add((level, text)));
        var clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        var host = new HeadlessHost(new EngineSettings { Scenes = GameScenes.All, Preferences = prefs, Clock = clock, Seed = seed });
        SimulatedAdNetwork.Install(host.Runtime, ads ?? QuickAds);
        new GameStartOptions { SkipSplash = true }.ApplyTo(host.Runtime);
        var run = new GameRun(host, clock, lines, sink);
        host.Boot();
        Assert.True(run.RunUntil(static () => SceneManager.GetActiveScene().buildIndex == GameScenes.GameIndex && GameManager.Instance is not null, 30), "the boot did not hand over to the game scene");
        run.Run(0.5);
        return run;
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

    public void Dispose()
    {
        _sink.Dispose();
        Host.Dispose();
        GameStatics.ResetForTests();
    }
}
