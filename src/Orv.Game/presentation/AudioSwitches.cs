using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Game.Core;

namespace Orv.Game.Presentation;

/// <summary>
/// The player's sound and music switches, stored as "sound" and "music" (1 = off, anything else
/// on) and applied to the run's mixer: sound drives the global volume, music the music channel.
/// Settings buttons call <see cref="SetSound"/> and <see cref="SetMusic"/>; a scene start calls
/// <see cref="ApplyStored"/>, so a stored mute is silent from the first frame.
/// </summary>
public static class AudioSwitches
{
    public static bool SoundOn => Prefs.GetInt(PrefKeys.pfSound) != 1;

    public static bool MusicOn => Prefs.GetInt(PrefKeys.pfMusic) != 1;

    public static void ApplyStored()
    {
        var mixer = RunServices.Running.Audio;
        mixer.Volume = SoundOn ? 1f : 0f;
        mixer.MusicEnabled = MusicOn;
    }

    public static void SetSound(bool on)
    {
        Prefs.SetInt(PrefKeys.pfSound, on ? 0 : 1);
        RunServices.Running.Audio.Volume = on ? 1f : 0f;
    }

    public static void SetMusic(bool on)
    {
        Prefs.SetInt(PrefKeys.pfMusic, on ? 0 : 1);
        RunServices.Running.Audio.MusicEnabled = on;
    }
}
