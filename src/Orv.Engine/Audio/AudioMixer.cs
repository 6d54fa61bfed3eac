using Orv.Engine.Hosting;
using Orv.Engine.Logging;

namespace Orv.Engine.Audio;

/// <summary>
/// The run's sound: a fixed set of effect voices and one looping music channel mixed into mono
/// samples at 44.1 kHz, under the global volume and the sound and music switches. The host pulls
/// the mix on the main thread (the desktop as its audio stream drains, the headless host per
/// frame); plays start at the next pull. Nothing here allocates after the first pull, and level
/// changes glide over 10 ms so a switch never clicks.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;

    /// <summary>Effect voices sounding at once; a play beyond them takes over the oldest.</summary>
    public const int VoiceCount = 24;

    // Level changes glide from 0 to 1 in 10 ms.
    private const float GlidePerSample = 1f / (0.010f * SampleRate);

    // Above this the mix is bent smoothly under 1 instead of being cut off.
    private const float SoftLimit = 0.9f;

    private readonly Voice[] _voices = new Voice[VoiceCount];
    private float[] _effects = new float[4096];
    private float _volume = 1f;
    private float _volumeLevel = 1f;
    private float _effectsLevel = 1f;
    private float _musicLevel = 1f;
    private AudioClip? _music;
    private double _musicPosition;
    private float _musicGain = 1f;
    private bool _soundEnabled = true;

    /// <summary>The running host's mixer (<see cref="RunServices.Audio"/>); null when no engine is running.</summary>
    public static AudioMixer? Current => EngineRuntime.Current?.Services.Audio;

    /// <summary>The global volume, 0..1, over effects and music alike (out-of-range values are clamped, NaN ignored).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Effects switch: off fades the running effects out at once and drops every new play.</summary>
    public bool SoundEnabled
    {
        get => _soundEnabled;
        set => _soundEnabled = value;
    }

    /// <summary>Music switch: off fades the music out; it keeps its place and fades back in when switched on.</summary>
    public bool MusicEnabled { get; set; } = true;

    /// <summary>Paused output is silence and nothing moves on (the window lost focus, a pause menu).</summary>
    public bool Paused { get; set; }

    /// <summary>Logs every play that starts (a developer's aid for lining sounds up with a recording).</summary>
    public bool LogPlays { get; set; }

    /// <summary>The looping clip on the music channel, or null.</summary>
    public AudioClip? Music => _music;

    /// <summary>Samples pulled so far: the mixer's clock.</summary>
    public long SamplesMixed { get; private set; }

    public int ActiveVoices
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _voices.Length; i++)
            {
                if (_voices[i].Clip is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Voices of <paramref name="clip"/> sounding now.</summary>
    public int VoicesOf(AudioClip clip)
    {
        var n = 0;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (ReferenceEquals(_voices[i].Clip, clip))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Starts <paramref name="clip"/> at <paramref name="gain"/> (0..1) and <paramref name="pitch"/>
    /// (playback speed, 0.25..4). False when the sound is off, or the clip started less than its
    /// minimum interval ago. A clip at its voice limit restarts its oldest voice; a full mixer
    /// takes over its oldest voice of any clip.
    /// </summary>
    public bool Play(AudioClip clip, float gain = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_soundEnabled || clip.SampleCount == 0 || !(gain > 0))
        {
            return false;
        }

        var minInterval = (long)(clip.MinIntervalSeconds * SampleRate);
        var sameCount = 0;
        var oldestSame = -1;
        var free = -1;
        var oldest = -1;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip is null)
            {
                if (free < 0)
                {
                    free = i;
                }

                continue;
            }

            if (oldest < 0 || v.StartedAt < _voices[oldest].StartedAt)
            {
                oldest = i;
            }

            if (!ReferenceEquals(v.Clip, clip))
            {
                continue;
            }

            if (SamplesMixed - v.StartedAt < minInterval)
            {
                return false;
            }

            sameCount++;
            if (oldestSame < 0 || v.StartedAt < _voices[oldestSame].StartedAt)
            {
                oldestSame = i;
            }
        }

        var slot = sameCount >= clip.MaxVoices ? oldestSame : free >= 0 ? free : oldest;
        _voices[slot] = new Voice
        {
            Clip = clip,
            Position = 0,
            Step = Math.Clamp(float.IsNaN(pitch) ? 1f : pitch, 0.25f, 4f),
            Gain = Math.Min(gain, 1f),
            StartedAt = SamplesMixed,
        };
        if (LogPlays)
        {
            Log.Info("Sound: " + clip.Name + " at gain " + gain.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) +
                ", pitch " + pitch.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }

        return true;
    }

    /// <summary>Stops every effect voice at once (a scene change that wants silence).</summary>
    public void StopAll()
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            _voices[i] = default;
        }
    }

    /// <summary>Loops <paramref name="clip"/> on the music channel; the clip already playing only takes the new gain and keeps its place.</summary>
    public void PlayMusic(AudioClip clip, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _musicGain = Math.Clamp(float.IsNaN(gain) ? 1f : gain, 0f, 1f);
        if (ReferenceEquals(_music, clip))
        {
            return;
        }

        _music = clip;
        _musicPosition = 0;
    }

    public void StopMusic() => _music = null;

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix, each in -1..1.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        if (Paused || output.Length == 0)
        {
            return;
        }

        if (_effects.Length < output.Length)
        {
            // Grows once to the host's buffer size; later pulls reuse it.
            _effects = new float[output.Length];
        }

        var effects = _effects.AsSpan(0, output.Length);
        effects.Clear();
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip is not null)
            {
                MixVoice(ref _voices[i], effects);
            }
        }

        if (_music is { } music)
        {
            MixMusic(music, output);
        }

        var effectsTarget = _soundEnabled ? 1f : 0f;
        var musicTarget = MusicEnabled ? 1f : 0f;
        if (SamplesMixed == 0)
        {
            // Nothing has sounded yet: start at the levels asked for, so a stored mute is silent from the first sample.
            _volumeLevel = _volume;
            _effectsLevel = effectsTarget;
            _musicLevel = musicTarget;
        }
        for (var i = 0; i < output.Length; i++)
        {
            _volumeLevel = Glide(_volumeLevel, _volume);
            _effectsLevel = Glide(_effectsLevel, effectsTarget);
            _musicLevel = Glide(_musicLevel, musicTarget);
            var x = ((effects[i] * _effectsLevel) + (output[i] * _musicLevel)) * _volumeLevel;
            output[i] = Limit(x);
        }

        if (!_soundEnabled && _effectsLevel == 0f)
        {
            StopAll();
        }

        SamplesMixed += output.Length;
    }

    private static float Glide(float level, float target) =>
        level < target ? Math.Min(target, level + GlidePerSample) : Math.Max(target, level - GlidePerSample);

    private static float Limit(float x)
    {
        var magnitude = Math.Abs(x);
        if (magnitude <= SoftLimit)
        {
            return x;
        }

        var bent = SoftLimit + ((1f - SoftLimit) * MathF.Tanh((magnitude - SoftLimit) / (1f - SoftLimit)));
        return x < 0 ? -bent : bent;
    }

    private static void MixVoice(ref Voice voice, Span<float> into)
    {
        var data = voice.Clip!.Data;
        var last = data.Length - 1;
        var position = voice.Position;
        var step = voice.Step;
        var gain = voice.Gain;
        for (var i = 0; i < into.Length; i++)
        {
            var index = (int)position;
            if (index >= last)
            {
                if (index == last)
                {
                    into[i] += data[last] * gain;
                }

                voice = default;
                return;
            }

            var frac = (float)(position - index);
            into[i] += (data[index] + ((data[index + 1] - data[index]) * frac)) * gain;
            position += step;
        }

        voice.Position = position;
    }

    private void MixMusic(AudioClip music, Span<float> into)
    {
        var data = music.Data;
        if (data.Length == 0)
        {
            return;
        }

        var position = (int)_musicPosition;
        for (var i = 0; i < into.Length; i++)
        {
            into[i] = data[position] * _musicGain;
            if (++position == data.Length)
            {
                position = 0;
            }
        }

        _musicPosition = position;
    }

    private struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public float Step;
        public float Gain;
        public long StartedAt;
    }
}
