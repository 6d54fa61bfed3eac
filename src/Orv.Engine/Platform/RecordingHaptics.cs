namespace Orv.Engine.Platform;

/// <summary>
/// Haptics for hosts without a motor (headless runs, desktop): keeps the latest pulses so tests
/// and tools can see what the game asked for.
/// </summary>
public sealed class RecordingHaptics : IHaptics
{
    // A long session must not grow without bound; the latest pulses are the interesting ones.
    private const int Capacity = 1024;

    // Made at full size: growing it during play made garbage at every doubling.
    private readonly List<HapticPulse> _pulses = new(Capacity);

    /// <summary>The latest pulses, oldest first (at most 1024).</summary>
    public IReadOnlyList<HapticPulse> Pulses => _pulses;

    /// <summary>Pulses received since creation or the last <see cref="Clear"/>, including dropped ones.</summary>
    public int TotalCount { get; private set; }

    public void Vibrate(long milliseconds, int amplitude, bool cancel)
    {
        if (_pulses.Count == Capacity)
        {
            _pulses.RemoveAt(0);
        }

        _pulses.Add(new HapticPulse(milliseconds, amplitude, cancel));
        TotalCount++;
    }

    public void Clear()
    {
        _pulses.Clear();
        TotalCount = 0;
    }
}
