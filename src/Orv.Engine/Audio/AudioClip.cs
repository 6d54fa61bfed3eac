namespace Orv.Engine.Audio;

/// <summary>
/// A mono sound held in memory at the mixer's rate, with how it may overlap itself. Clips are
/// shared assets: made once, read by every mixer, never changed.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        _samples = samples;
    }

    public string Name { get; }

    public ReadOnlySpan<float> Samples => _samples;

    public int SampleCount => _samples.Length;

    public double Length => _samples.Length / (double)AudioMixer.SampleRate;

    /// <summary>Voices of this clip that may sound at once; a new play takes over the oldest of them.</summary>
    public int MaxVoices { get; init; } = 4;

    /// <summary>A play this soon after the last start of the clip is dropped (a burst of requests in one frame plays once).</summary>
    public double MinIntervalSeconds { get; init; }

    internal float[] Data => _samples;
}
