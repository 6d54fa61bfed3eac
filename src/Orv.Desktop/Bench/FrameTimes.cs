namespace Orv.Desktop.Bench;

/// <summary>The frame times of one benchmark phase, in milliseconds, kept for the percentile.</summary>
public sealed class FrameTimes(int capacity)
{
    private readonly double[] _times = new double[Math.Max(1, capacity)];
    private readonly double[] _updates = new double[Math.Max(1, capacity)];
    private int _count;
    private double _beforeSwap;
    private double _update;
    private long _drawBytes;

    public int Count => _count;

    /// <summary>Average time per frame spent before the buffer swap (updating and submitting draws).</summary>
    public double BeforeSwapMilliseconds => _count == 0 ? double.NaN : _beforeSwap / _count;

    /// <summary>Average time per frame of the engine frame (game code and physics), where there is one.</summary>
    public double UpdateMilliseconds => _count == 0 ? double.NaN : _update / _count;

    /// <summary>Managed bytes the drawing allocated per frame, on average.</summary>
    public double DrawBytesPerFrame => _count == 0 ? double.NaN : (double)_drawBytes / _count;

    public void Add(double milliseconds, double beforeSwapMilliseconds = 0.0, double updateMilliseconds = 0.0, long drawBytes = 0)
    {
        if (_count < _times.Length)
        {
            _updates[_count] = updateMilliseconds;
            _times[_count++] = milliseconds;
            _beforeSwap += beforeSwapMilliseconds;
            _update += updateMilliseconds;
            _drawBytes += drawBytes;
        }
    }

    public double Average
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i < _count; i++)
            {
                sum += _times[i];
            }

            return _count == 0 ? double.NaN : sum / _count;
        }
    }

    public double Fps => 1000.0 / Average;

    /// <summary>Frames shown per second of the phase's wall-clock time, counting frames left out of the figures (see <see cref="Shown"/>); NaN when not given.</summary>
    public double ShownFps { get; private set; } = double.NaN;

    /// <summary>The phase showed <paramref name="frames"/> frames in all over <paramref name="seconds"/>.</summary>
    public void Shown(int frames, double seconds) => ShownFps = seconds > 0.0 ? frames / seconds : double.NaN;

    /// <summary>Frames that took longer than <paramref name="milliseconds"/>.</summary>
    public int CountOver(double milliseconds)
    {
        var over = 0;
        for (var i = 0; i < _count; i++)
        {
            over += _times[i] > milliseconds ? 1 : 0;
        }

        return over;
    }

    /// <summary>Nearest-rank percentile of the frame times, 0..100.</summary>
    public double Percentile(double percent) => Percentile(_times, percent);

    /// <summary>Nearest-rank percentile of the engine frame's times, 0..100.</summary>
    public double UpdatePercentile(double percent) => Percentile(_updates, percent);

    private double Percentile(double[] times, double percent)
    {
        if (_count == 0)
        {
            return double.NaN;
        }

        var sorted = times.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(percent / 100.0 * _count);
        return sorted[Math.Clamp(rank - 1, 0, _count - 1)];
    }
}
