using Orv.Engine.Audio;
using Orv.Engine.Logging;
using Raylib_cs;

namespace Orv.Desktop.Hosting;

/// <summary>
/// Plays the run's mix through a raylib audio stream (mono, 16 bit, 44.1 kHz). The stream keeps
/// two halves of <see cref="HalfSamples"/> samples; each frame refills the halves it has played,
/// on the main thread, so the mixer never races the game. A half lasts 46 ms: a slow software-drawn
/// frame does not starve it, and a sound starts at most two halves after it was asked for.
/// </summary>
public sealed unsafe class AudioStreamOutput : IDisposable
{
    public const int HalfSamples = 2048;

    private readonly float[] _mix = new float[HalfSamples];
    private readonly short[] _pcm = new short[HalfSamples];
    private AudioStream _stream;
    private bool _open;

    private AudioStreamOutput(AudioStream stream)
    {
        _stream = stream;
        _open = true;
    }

    /// <summary>Null (logged) when the device is missing or the stream cannot be made: the game then runs silent.</summary>
    public static AudioStreamOutput? Open(AudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (!device.IsReady)
        {
            return null;
        }

        Raylib.SetAudioStreamBufferSizeDefault(HalfSamples);
        var stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 16, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning("The audio stream could not be opened; running silent.");
            return null;
        }

        return new AudioStreamOutput(stream);
    }

    /// <summary>Call once per frame: tops the stream up from <paramref name="mixer"/> and starts it on the first call.</summary>
    public void Pump(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (!_open)
        {
            return;
        }

        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            mixer.Mix(_mix);
            for (var i = 0; i < _mix.Length; i++)
            {
                _pcm[i] = WavFile.ToPcm16(_mix[i]);
            }

            fixed (short* data = _pcm)
            {
                Raylib.UpdateAudioStream(_stream, data, HalfSamples);
            }
        }

        if (!Raylib.IsAudioStreamPlaying(_stream))
        {
            Raylib.PlayAudioStream(_stream);
            Log.Info("Audio stream playing: mono, 44.1 kHz, 2 x " + HalfSamples + " samples.");
        }
    }

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Raylib.UnloadAudioStream(_stream);
            _stream = default;
        }
    }
}
