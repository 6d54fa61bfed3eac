using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Presentation;

namespace Orv.Game.Menus;

/// <summary>
/// The settings panel and its three switches. Each switch shows its on or its off object and acts
/// at once: sound drives the global volume, music the music channel, vibration the haptics gate
/// shared with the haptics toggle; a fourth, optional switch turns reduce-motion on and off. While the panel is open the game stands still: it holds a
/// pause source of its own, so the aim's slow motion or any other freeze is neither captured nor
/// undone, and closing it gives the game back the speed it had.
/// </summary>
public sealed class SettingsManager : Behaviour
{
    public GameObject ON_VibratoButton = null!;
    public GameObject Off_VibratoButton = null!;
    public GameObject ON_SoundButton = null!;
    public GameObject Off_SoundButton = null!;
    public GameObject ON_MusicButton = null!;
    public GameObject Off_MusicButton = null!;
    public GameObject settingsPanel = null!;

    /// <summary>The reduce-motion switch (camera shake, hit-stop, flash): its on and its off object.</summary>
    public GameObject ON_ReduceMotionButton = null!;
    public GameObject Off_ReduceMotionButton = null!;

    private Action<bool>? _onHapticsChanged;

    /// <summary>True while the panel is open and the game frozen behind it.</summary>
    public bool IsOpen => settingsPanel.activeSelf;

    protected override void Awake() => _onHapticsChanged = ShowVibration;

    protected override void OnEnable() => HapticsSwitch.Changed += _onHapticsChanged;

    protected override void OnDisable() => HapticsSwitch.Changed -= _onHapticsChanged;

    // A panel that goes with its scene must not leave the next scene frozen.
    protected override void OnDestroy() => Services.Time.Pauses.Release(this);

    protected override void Start()
    {
        // Nothing stored yet: the level builder writes the first-run default; only show it.
        if (HapticsSwitch.Stored is { } vibration)
        {
            if (vibration)
            {
                VibratoOn();
            }
            else
            {
                VibratoOf();
            }
        }
        else
        {
            ShowVibration(true);
        }

        if (Prefs.GetInt(PrefKeys.pfSound) == 1)
        {
            SoundOff();
        }
        else
        {
            SoundOn();
        }

        if (Prefs.GetInt(PrefKeys.pfMusic) == 1)
        {
            MusicOff();
        }
        else
        {
            MusicOn();
        }

        ShowReduceMotion(MotionPreference.ReduceMotion);
    }

    public void ReduceMotionOn()
    {
        MotionPreference.ReduceMotion = true;
        ShowReduceMotion(true);
    }

    public void ReduceMotionOff()
    {
        MotionPreference.ReduceMotion = false;
        ShowReduceMotion(false);
    }

    public void VibratoOn() => HapticsSwitch.Set(true);

    public void VibratoOf() => HapticsSwitch.Set(false);

    public void SoundOn()
    {
        AudioSwitches.SetSound(true);
        Show(ON_SoundButton, Off_SoundButton, true);
    }

    public void SoundOff()
    {
        AudioSwitches.SetSound(false);
        Show(ON_SoundButton, Off_SoundButton, false);
    }

    public void MusicOn()
    {
        AudioSwitches.SetMusic(true);
        Show(ON_MusicButton, Off_MusicButton, true);
    }

    public void MusicOff()
    {
        AudioSwitches.SetMusic(false);
        Show(ON_MusicButton, Off_MusicButton, false);
    }

    public void settingsPanelOn()
    {
        settingsPanel.SetActive(true);
        Services.Time.Pauses.Hold(this);
    }

    public void settingsPanelOff()
    {
        settingsPanel.SetActive(false);
        Services.Time.Pauses.Release(this);
    }

    /// <summary>Opens a closed panel and closes an open one (the pause key).</summary>
    public void Toggle()
    {
        if (IsOpen)
        {
            settingsPanelOff();
        }
        else
        {
            settingsPanelOn();
        }
    }

    private void ShowVibration(bool on) => Show(ON_VibratoButton, Off_VibratoButton, on);

    private void ShowReduceMotion(bool on) => Show(ON_ReduceMotionButton, Off_ReduceMotionButton, on);

    private static void Show(GameObject onObject, GameObject offObject, bool on)
    {
        onObject.SetActive(on);
        offObject.SetActive(!on);
    }
}
