using System.Diagnostics;

namespace Orv.Engine.Physics;

/// <summary>
/// Where the last fixed step of the physics world spent its time, in stopwatch ticks: our work
/// before Jitter's step, the crowded layer's pair search, Jitter's step itself, and our work after it (write-back, trigger scans,
/// contact reports). Read by the benchmarks to tell our cost from Jitter's.
/// </summary>
public struct PhysicsStepTimes
{
    public long Before;
    public long Crowd;
    public long Jitter;
    public long WriteBack;
    public long Triggers;
    public long Dispatch;

    public readonly double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public readonly long Ours => Before + Crowd + WriteBack + Triggers + Dispatch;
}
