using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Timing;

namespace Orv.Engine.Cameras;

/// <summary>
/// The run's shakes in flight, sent by <see cref="ImpulseSource"/>s and summed by the
/// <see cref="CameraBrain"/>. A fixed number fit at once; a new shake beyond that replaces the oldest.
/// Each shake is per-axis smooth noise scaled by its velocity and by an envelope that falls from
/// 1 to exactly 0 over its duration.
/// </summary>
public sealed class CameraImpulses
{
    public const int Capacity = 32;

    private readonly ImpulseEvent[] _events = new ImpulseEvent[Capacity];
    private readonly TimeState _time;
    private int _count;
    private uint _nextSeed = 1;

    internal CameraImpulses(TimeState time)
    {
        _time = time;
    }

    public int ActiveCount => _count;

    public static CameraImpulses ForCurrentRuntime() =>
        EngineRuntime.Require().Systems.Impulses;

    internal static CameraImpulses? TryCurrent() => EngineRuntime.Current?.Systems.ImpulsesIfMade;

    internal void Add(Vector3 velocity, float duration, float frequency, bool unscaled)
    {
        if (!(duration > 0f) || velocity == Vector3.Zero)
        {
            return;
        }

        if (_count == Capacity)
        {
            var oldest = 0;
            for (var i = 1; i < _count; i++)
            {
                if (_events[i].Start < _events[oldest].Start)
                {
                    oldest = i;
                }
            }

            _events[oldest] = _events[--_count];
        }

        _events[_count++] = new ImpulseEvent
        {
            Velocity = velocity,
            Start = unscaled ? _time.UnscaledTime : _time.Time,
            Duration = duration,
            Frequency = MathF.Max(frequency, 0f),
            Seed = _nextSeed++,
            Unscaled = unscaled,
        };
    }

    /// <summary>The summed shake now; shakes that have run their course are dropped.</summary>
    internal Vector3 Sample()
    {
        var sum = Vector3.Zero;
        var i = 0;
        while (i < _count)
        {
            ref var e = ref _events[i];
            var age = (float)((e.Unscaled ? _time.UnscaledTime : _time.Time) - e.Start);
            if (age >= e.Duration)
            {
                _events[i] = _events[--_count];
                continue;
            }

            var fade = 1f - (age / e.Duration);
            var x = age * e.Frequency;
            var envelope = fade * fade;
            sum += new Vector3(
                e.Velocity.X * ShakeNoise.Sample(e.Seed, 0u, x),
                e.Velocity.Y * ShakeNoise.Sample(e.Seed, 1u, x),
                e.Velocity.Z * ShakeNoise.Sample(e.Seed, 2u, x)) * envelope;
            i++;
        }

        return sum;
    }
}
