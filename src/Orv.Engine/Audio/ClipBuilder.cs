namespace Orv.Engine.Audio;

/// <summary>
/// Writes sounds sample by sample from a few parts (tones with a pitch glide, filtered noise), each
/// with an attack and an exponential decay, summed into one buffer and normalised at the end. A
/// looping builder wraps whatever rings past the end back to the start, so the loop has no seam.
/// Its noise is seeded: the same calls always make the same clip.
/// </summary>
public sealed class ClipBuilder
{
    /// <summary>Every part fades out over its last 4 ms, so no part ends in a click.</summary>
    private const double TailFade = 0.004;

    private readonly float[] _buffer;
    private readonly bool _loop;
    private uint _noise;

    public ClipBuilder(double seconds, bool loop = false, uint seed = 0x2545F491)
    {
        if (!double.IsFinite(seconds) || seconds <= 0 || seconds > 60)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip lasts more than 0 and at most 60 seconds.");
        }

        _buffer = new float[(int)Math.Round(seconds * AudioMixer.SampleRate)];
        _loop = loop;
        _noise = seed == 0 ? 1u : seed;
    }

    public int SampleCount => _buffer.Length;

    /// <summary>
    /// A tone from <paramref name="start"/> for <paramref name="duration"/> seconds whose pitch glides
    /// from <paramref name="fromHz"/> to <paramref name="toHz"/> along an exponential curve.
    /// <paramref name="decay"/> is the time constant of the fall after the attack; 0 holds the level.
    /// </summary>
    public ClipBuilder Tone(double start, double duration, double fromHz, double toHz, float gain, Waveform wave = Waveform.Sine, double attack = 0.002, double decay = 0)
    {
        CheckPart(start, duration);
        if (fromHz <= 0 || toHz <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(fromHz), "Frequencies are positive.");
        }

        var first = (int)Math.Round(start * AudioMixer.SampleRate);
        var count = (int)Math.Round(duration * AudioMixer.SampleRate);
        var ratio = toHz / fromHz;
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)AudioMixer.SampleRate;
            var hz = fromHz * Math.Pow(ratio, t / duration);
            Add(first + i, (float)(Wave(wave, phase) * gain * Envelope(t, duration, attack, decay)));
            phase += hz / AudioMixer.SampleRate;
            phase -= Math.Floor(phase);
        }

        return this;
    }

    /// <summary>
    /// White noise through a low-pass whose corner glides from <paramref name="lowFromHz"/> to
    /// <paramref name="lowToHz"/>; a <paramref name="highPassHz"/> above 0 also takes away what lies below it.
    /// </summary>
    public ClipBuilder Noise(double start, double duration, float gain, double lowFromHz, double lowToHz, double highPassHz = 0, double attack = 0.002, double decay = 0)
    {
        CheckPart(start, duration);
        if (lowFromHz <= 0 || lowToHz <= 0 || highPassHz < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(lowFromHz), "Filter corners are positive.");
        }

        var first = (int)Math.Round(start * AudioMixer.SampleRate);
        var count = (int)Math.Round(duration * AudioMixer.SampleRate);
        var ratio = lowToHz / lowFromHz;
        var highCoefficient = highPassHz > 0 ? OnePole(highPassHz) : 0;
        double low = 0;
        double below = 0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)AudioMixer.SampleRate;
            low += OnePole(lowFromHz * Math.Pow(ratio, t / duration)) * (NextNoise() - low);
            below += highCoefficient * (low - below);
            var value = highPassHz > 0 ? low - below : low;
            Add(first + i, (float)(value * gain * Envelope(t, duration, attack, decay)));
        }

        return this;
    }

    /// <summary>The clip, scaled so its loudest sample reaches <paramref name="peak"/> (0..1).</summary>
    public AudioClip Build(string name, float peak, int maxVoices = 4, double minIntervalSeconds = 0)
    {
        if (!(peak > 0 && peak <= 1))
        {
            throw new ArgumentOutOfRangeException(nameof(peak), peak, "The peak lies in (0, 1].");
        }

        var loudest = 0f;
        foreach (var s in _buffer)
        {
            loudest = Math.Max(loudest, Math.Abs(s));
        }

        var samples = (float[])_buffer.Clone();
        if (loudest > 0)
        {
            var scale = peak / loudest;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= scale;
            }
        }

        return new AudioClip(name, samples) { MaxVoices = Math.Max(1, maxVoices), MinIntervalSeconds = Math.Max(0, minIntervalSeconds) };
    }

    private static double OnePole(double hz) => 1 - Math.Exp(-2 * Math.PI * Math.Min(hz, AudioMixer.SampleRate * 0.45) / AudioMixer.SampleRate);

    private static double Wave(Waveform wave, double phase) => wave switch
    {
        Waveform.Triangle => (4 * Math.Abs(phase - 0.5)) - 1,
        Waveform.Square => phase < 0.5 ? 1 : -1,
        Waveform.Saw => (2 * phase) - 1,
        _ => Math.Sin(2 * Math.PI * phase),
    };

    private static double Envelope(double t, double duration, double attack, double decay)
    {
        var level = attack > 0 && t < attack ? t / attack : 1;
        if (decay > 0 && t > attack)
        {
            level *= Math.Exp(-(t - attack) / decay);
        }

        return level * Math.Clamp((duration - t) / TailFade, 0, 1);
    }

    private static void CheckPart(double start, double duration)
    {
        if (!double.IsFinite(start) || start < 0 || !double.IsFinite(duration) || duration <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(start), "A part starts at 0 or later and lasts more than 0 seconds.");
        }
    }

    private void Add(int index, float value)
    {
        if (index >= _buffer.Length)
        {
            if (!_loop)
            {
                return;
            }

            index %= _buffer.Length;
        }

        _buffer[index] += value;
    }

    // xorshift32: a fixed sequence per seed, in [-1, 1).
    private double NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (double)uint.MaxValue * 2) - 1;
    }
}
