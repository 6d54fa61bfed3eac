using Orv.Engine.Hosting;

namespace Orv.Engine.Timing;

/// <summary>The running host's clock. See <see cref="TimeState"/> for the meaning of each value.</summary>
public static class Time
{
    private static TimeState State => EngineRuntime.Require().Time;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    public static float DeltaTime => State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    public static float FixedDeltaTime => State.FixedDeltaTime;

    /// <summary>Scaled seconds since start (the fixed time inside a fixed step).</summary>
    public static float Elapsed => (float)State.Time;

    public static double ElapsedAsDouble => State.Time;

    public static float UnscaledTime => (float)State.UnscaledTime;

    public static float RealtimeSinceStartup => (float)State.RealtimeSinceStartup;

    public static int FrameCount => State.FrameCount;

    /// <summary>What holds game time still besides the time scale (see <see cref="PauseSources"/>).</summary>
    public static PauseSources Pauses => State.Pauses;

    /// <summary>Stops game time for <paramref name="realSeconds"/> from now, leaving the time scale as it is.</summary>
    public static void FreezeFor(float realSeconds) => State.Pauses.FreezeFor(realSeconds, State.UnscaledTime);
}
