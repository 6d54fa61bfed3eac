using System.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Autoplay;
using Orv.Game.Core;
using Orv.Game.Scenes;

namespace Orv.Bench.Scenarios;

/// <summary>
/// The autoplay bot plays five levels of the whole game headless, from the boot on, with the
/// default ad network (interstitials between levels, which the bot closes): how many simulated
/// seconds pass per second of wall clock, and the worst frames on the way.
/// </summary>
public sealed class AutoplayScenario : IScenario
{
    private const int Levels = 5;
    private const double MaxSimulatedSeconds = 900;

    public void Run(BenchReport report)
    {
        GameStatics.ResetForTests();
        var clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        using var host = new HeadlessHost(new EngineSettings { Scenes = GameScenes.All, Preferences = new PreferenceStore(), Clock = clock, Seed = 5, Services = GameServices.For(new GameStartOptions { SkipSplash = true }) });
        var bot = new AutoplayBot { LogOutcomes = false };
        var frameTimes = new List<double>(60 * 600);
        var step = TimeSpan.FromSeconds(host.FrameTime);
        var maxFrames = (int)(MaxSimulatedSeconds / host.FrameTime);

        var wall = Stopwatch.StartNew();
        host.Boot();
        var frames = 0;
        while (bot.LevelsWon + bot.LevelsFailed < Levels && frames < maxFrames)
        {
            var start = Stopwatch.GetTimestamp();
            bot.Drive(host);
            clock.Advance(step);
            host.Step();
            frameTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            frames++;
        }

        wall.Stop();
        var simulated = frames * host.FrameTime;
        report.Figure("levels played", bot.LevelsWon + bot.LevelsFailed, "levels");
        report.Figure("levels won", bot.LevelsWon, "levels");
        report.Figure("throws", bot.Throws, "throws");
        report.Figure("ads closed", bot.AdsClosed, "ads");
        report.Figure("simulated", simulated, "s");
        report.Figure("wall clock", wall.Elapsed.TotalSeconds, "s");
        report.Figure("frame median", Stats.Median(frameTimes), "ms");
        report.Figure("frame p99", Stats.Percentile(frameTimes, 99), "ms");
        report.Figure("frame max", frameTimes.Max(), "ms");
        report.AtLeast("speed (simulated / wall clock)", simulated / wall.Elapsed.TotalSeconds, 20, "x");
    }
}
