using System.Diagnostics;

namespace Orv.Desktop.Hosting;

/// <summary>
/// Holds the frame rate by deadlines rather than by a fixed wait after each frame: each frame is
/// shown one period after the last one was due, so a frame that ran a few milliseconds late is
/// made up by shorter waits after it and the rate holds on average (raylib's own cap waits a
/// full period from wherever the frame ended, so every late frame is lost for good). A frame
/// more than a period behind starts the count afresh instead of rushing the ones after it.
/// The wait sleeps to just short of the deadline and spins the rest (sleeps overshoot).
/// </summary>
public sealed class FramePacer
{
    /// <summary>Spun rather than slept at the end of a wait: a sleep may wake this much late.</summary>
    private static readonly long SpinTicks = Stopwatch.Frequency / 1000 * 2;

    private readonly Func<long> _now;
    private long _deadline;
    private bool _started;
    private int _targetFps;

    /// <param name="now">Timestamps in <see cref="Stopwatch"/> ticks; the stopwatch when null.</param>
    public FramePacer(int targetFps, Func<long>? now = null)
    {
        _now = now ?? Stopwatch.GetTimestamp;
        TargetFps = targetFps;
    }

    /// <summary>Frames per second to hold; zero or less shows every frame at once.</summary>
    public int TargetFps
    {
        get => _targetFps;
        set
        {
            _targetFps = value;
            _started = false;
        }
    }

    /// <summary>Ticks to wait before showing the frame that is ready now; moves on to the next deadline.</summary>
    public long Delay()
    {
        var now = _now();
        if (_targetFps <= 0)
        {
            return 0;
        }

        if (!_started)
        {
            _started = true;
            _deadline = now;
            return 0;
        }

        var period = Stopwatch.Frequency / _targetFps;
        _deadline += period;
        var wait = _deadline - now;
        if (wait < -period)
        {
            _deadline = now;
            return 0;
        }

        return Math.Max(0, wait);
    }

    /// <summary>Waits until the frame that is ready now is due.</summary>
    public void Wait()
    {
        var delay = Delay();
        if (delay <= 0)
        {
            return;
        }

        var until = Stopwatch.GetTimestamp() + delay;
        var sleep = delay - SpinTicks;
        if (sleep > 0)
        {
            Thread.Sleep(TimeSpan.FromTicks(sleep * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        }

        while (Stopwatch.GetTimestamp() < until)
        {
            Thread.SpinWait(64);
        }
    }
}
