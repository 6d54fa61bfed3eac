using System.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Level;
using Orv.Game.Scenes;

namespace Orv.Bench.Scenarios;

/// <summary>
/// The level flow's reload of the game scene with a pool of 3,000 bricks, the largest level of the
/// play order standing in it: the frames from the restart until the new scene's start panel waits
/// (bricks back to the pool, the old scene torn down, the new one built and started), and the
/// wall's build that follows, frame by frame.
/// </summary>
public sealed class SceneReloadScenario : IScenario
{
    private const int PoolSize = 3000;
    private const int LargestLevel = 11;
    private const int WarmReloads = 3;
    private const int MeasuredReloads = 20;

    public void Run(BenchReport report)
    {
        GameStatics.ResetForTests();
        var prefs = new PreferenceStore();
        prefs.SetInt("levelIndex", LargestLevel);

        // The pool scene comes first: the game scene then finds its 3,000 bricks and makes none.
        var pool = new SceneDefinition("Pool", static () => LevelRig.CreatePool(PoolSize));
        var game = GameScenes.All[GameScenes.GameIndex];
        using var host = new HeadlessHost(new EngineSettings { Scenes = [pool, game], Preferences = prefs, Services = GameServices.For() });
        host.Boot();
        SceneManager.LoadScene(1);
        host.RunFrames(60);
        var bricks = Globals.currentLevelBrickCount;

        var reloads = new List<double>(MeasuredReloads);
        var worstFrames = new List<double>(MeasuredReloads);
        var builds = new List<double>(MeasuredReloads);
        var collected = 0;
        var worstUncollected = 0.0;
        var allocated = new List<double>(MeasuredReloads);
        var pauses = TimeSpan.Zero;
        for (var r = 0; r < WarmReloads + MeasuredReloads; r++)
        {
            var old = GameManager.Instance!;
            old.Restart();
            var total = 0.0;
            var worst = 0.0;
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var pausedBefore = GC.GetTotalPauseDuration();
            while (GameManager.Instance is not { } fresh || ReferenceEquals(fresh, old) || !fresh.startPanel!.activeSelf)
            {
                var collections = GC.CollectionCount(0);
                var ms = TimedStep(host);
                if (PhaseMarks.Log.IsEnabled())
                {
                    PhaseMarks.Log.Frame(r >= WarmReloads ? 5 : -1, r);
                }

                total += ms;
                worst = Math.Max(worst, ms);
                if (r >= WarmReloads)
                {
                    var gc = GC.CollectionCount(0) != collections;
                    collected += gc ? 1 : 0;
                    worstUncollected = gc ? worstUncollected : Math.Max(worstUncollected, ms);
                }
            }

            // The wall goes up 0.1 s after the load; its frames are the build.
            var build = 0.0;
            for (var f = 0; f < 30; f++)
            {
                build = Math.Max(build, TimedStep(host));
            }

            if (r >= WarmReloads)
            {
                allocated.Add(GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
                pauses += GC.GetTotalPauseDuration() - pausedBefore;
                reloads.Add(total);
                worstFrames.Add(worst);
                builds.Add(build);
            }
        }

        report.Figure("pool", BoxContainer.Instance!.BoxesLength, "bricks");
        report.Figure("bricks standing before each reload", bricks, "bricks");
        report.Figure("reloads measured", reloads.Count, "reloads");
        report.Figure("reload frames median", Stats.Median(reloads), "ms");
        report.AtMost("reload frames p95", Stats.Percentile(reloads, 95), 20, "ms");
        report.Figure("reload worst single frame", worstFrames.Max(), "ms");

        // A collection (which the reload's garbage may start) makes its frame slow on its own.
        report.Figure("reload frames a collection ran in", collected, "frames");
        report.Figure("collection pauses over the measured reloads", pauses.TotalMilliseconds, "ms");
        report.Figure("allocated by a reload and its wall build, median", Stats.Median(allocated), "bytes");
        report.Figure("reload worst frame without a collection", worstUncollected, "ms");
        report.Figure("wall build worst frame median", Stats.Median(builds), "ms");
    }

    private static double TimedStep(HeadlessHost host)
    {
        var start = Stopwatch.GetTimestamp();
        host.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
