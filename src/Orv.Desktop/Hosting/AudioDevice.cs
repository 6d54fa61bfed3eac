using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Orv.Engine.Logging;
using Raylib_cs;

namespace Orv.Desktop.Hosting;

/// <summary>
/// Opens the sound output if there is one. Without a device (servers, CI, a headless display)
/// the game runs silent after one log line; callers check <see cref="IsReady"/> before loading sounds.
/// </summary>
public sealed unsafe class AudioDevice : IDisposable
{
    private AudioDevice(bool ready)
    {
        IsReady = ready;
    }

    public bool IsReady { get; private set; }

    public static AudioDevice Open()
    {
        SilenceAlsa();
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        if (ready)
        {
            Log.Info("Audio device ready.");
        }
        else
        {
            Log.Warning("No audio device; running silent.");
        }

        return new AudioDevice(ready);
    }

    public void Dispose()
    {
        if (IsReady)
        {
            Raylib.CloseAudioDevice();
            IsReady = false;
        }
    }

    /// <summary>
    /// On a machine without a sound card, ALSA prints some thirty lines to stderr while the
    /// audio backend probes it. The outcome is already in our one log line, so drop them.
    /// </summary>
    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&IgnoreAlsaError);
        }
    }

    // ALSA declares the handler variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
