/*
 * Boots the game's scenes without a display, runs warm-up frames that are not measured, then times
 * each further step and reports the median, the p99 and the mean bytes allocated against a limit
 * of zero.
 */
using System.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Game.Core;
using Orv.Game.Scenes;

namespace Orv.Bench.Scenarios;

/// <summary>The engine loop over the game scene waiting on its start panel: time and allocations per frame.</summary>
public sealed class IdleFramesScenario : IScenario
{
    private const int WarmFrames = 120;
    private const int MeasuredFrames = 600;

    public void Run(BenchReport report)
    {
        // Static state outlives a host, so it is reset before this one boots.
        GameStatics.ResetForTests();
        using var host = new HeadlessHost(new EngineSettings { Scenes = GameScenes.All, Preferences = new PreferenceStore(), Services = GameServices.For(new GameStartOptions { SkipSplash = true }) });
        host.Boot();
        host.RunFrames(WarmFrames);

        // Allocated before the counter is first read, so the array's own bytes stay out of the
        // result.
        var times = new double[MeasuredFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        // Read before reporting starts, so only the loop counts, and only this thread's
        // allocations.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Figure("frames", MeasuredFrames, "frames");
        report.Figure("engine frame median", Stats.Median(times), "ms");
        report.Figure("engine frame p99", Stats.Percentile(times, 99), "ms");
        // The cast keeps fractions: 300 stray bytes over 600 frames give 0.5, above the limit,
        // where integer division would give 0.
        report.AtMost("allocated per frame", allocated / (double)MeasuredFrames, 0, "bytes");
    }
}
