/*
 * Checks the settings panel, its sound, music and vibration switches, the separate haptics toggle
 * and the freeze while the panel is open. Scene builds the event hub, the settings rig, a pulsing
 * object and an optional probe in one build callback, then returns them after the first frame.
 * Effects are observed from outside: the pulse shows whether game time runs, the recorder which
 * vibrations got through, and the sink what was heard. The freeze lives in Time.Pauses, apart from
 * Time.TimeScale, so the two are checked separately.
 */
using Orv.Engine.Audio;
using Orv.Engine.Hosting;
using Orv.Engine.Input;
using Orv.Engine.Platform;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Menus;
using Orv.Game.Presentation;
using Orv.Game.Scenes;

namespace Orv.Game.Tests.Menus;

public sealed class SettingsTests : IDisposable
{
    public SettingsTests() => GameStatics.ResetForTests();

    public void Dispose() => GameStatics.ResetForTests();

    /// <summary>
    /// Keeps no audio, only how much arrived and how loud it was. A peak of 0 means that each
    /// sample received was exactly zero.
    /// </summary>
    private sealed class Silence : IAudioSink
    {
        public int Samples;
        public float Peak;

        public void Write(ReadOnlySpan<float> samples)
        {
            Samples += samples.Length;
            foreach (var s in samples)
            {
                // The absolute value makes negative samples count as loudness too.
                Peak = Math.Max(Peak, Math.Abs(s));
            }
        }
    }

    /// <summary>The hub and the settings rig as the game scene builds them, and a pulsing element.</summary>
    private static (HeadlessHost Host, SettingsRig Rig, RecordingHaptics Haptics, TapPlay Pulse) Scene(PreferenceStore prefs, IAudioSink? sink = null, Action? onFirstFrame = null, Func<GameObject>? covering = null)
    {
        var haptics = new RecordingHaptics();
        // Filled in by the build callback when the scene loads. The returned tuple holds the
        // objects of the first load, so after a reload it still refers to the old ones.
        SettingsRig? rig = null;
        TapPlay? pulse = null;
        var host = new HeadlessHost(new EngineSettings
        {
            Scenes = [new SceneDefinition("settings", () =>
            {
                var hub = new GameObject("hub").AddComponent<OrvEvents>();
                // The covering panel is made inside the callback, so that it belongs to the scene
                // being built.
                rig = covering is null ? SettingsRig.Build(hub) : SettingsRig.Build(hub, covering());
                pulse = new GameObject("pulse").AddComponent<TapPlay>();
                pulse.scaleFactor = 2f;
                pulse.scaleSpeed = 3f;
                if (onFirstFrame is not null)
                {
                    new GameObject("probe").AddComponent<FirstFrameProbe>().action = onFirstFrame;
                }
            })],
            Preferences = prefs,
            Haptics = haptics,
        });
        // Attached before boot, so that the sink also hears the first frame.
        host.AudioSink = sink;
        host.Boot();
        host.Step();
        return (host, rig!, haptics, pulse!);
    }

    /// <summary>
    /// The action is assigned only after AddComponent has returned, so it must run from Start and
    /// not from a hook that fires while the component is being added.
    /// </summary>
    private sealed class FirstFrameProbe : Behaviour
    {
        public Action action = null!;

        protected override void Start() => action();
    }

    /// <summary>
    /// The keys store 1 for off. A missing key, 0 and an unexpected 2 all read as on.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, true, true, true)]
    [InlineData(1, 0, 0, false, true, true)]
    [InlineData(0, 1, 1, true, false, false)]
    [InlineData(1, 1, 1, false, false, false)]
    [InlineData(2, 2, 0, true, true, true)]
    public void EachSwitchIsRestoredFromItsKeyAndActsAtOnce(int? sound, int? music, int? vibration, bool soundOn, bool musicOn, bool vibrationOn)
    {
        var prefs = new PreferenceStore();
        if (sound is { } s)
        {
            prefs.SetInt(PrefKeys.pfSound, s);
        }

        if (music is { } m)
        {
            prefs.SetInt(PrefKeys.pfMusic, m);
        }

        if (vibration is { } v)
        {
            prefs.SetInt(PrefKeys.pfVibration, v);
        }

        var (host, rig, haptics, _) = Scene(prefs);
        // This is a real variable named with an underscore; it disposes the host at the end of the
        // test.
        using var _ = host;
        var settings = rig.Settings;
        var mixer = AudioMixer.Current!;

        // Both buttons of a pair are compared, so a switch showing both or neither fails too.
        Assert.Equal((soundOn, !soundOn), (settings.ON_SoundButton.activeSelf, settings.Off_SoundButton.activeSelf));
        Assert.Equal((musicOn, !musicOn), (settings.ON_MusicButton.activeSelf, settings.Off_MusicButton.activeSelf));
        Assert.Equal((vibrationOn, !vibrationOn), (settings.ON_VibratoButton.activeSelf, settings.Off_VibratoButton.activeSelf));
        // Sound acts through the mixer's volume, music through a flag of its own, so a muted game
        // can still have its music enabled.
        Assert.Equal(soundOn ? 1f : 0f, mixer.Volume);
        Assert.Equal(musicOn, mixer.MusicEnabled);

        // Flipped: the effect is there at once and stored.
        if (soundOn)
        {
            settings.SoundOff();
        }
        else
        {
            settings.SoundOn();
        }

        Assert.Equal(soundOn ? 0f : 1f, mixer.Volume);
        // Off is stored as 1, so a switch that was on leaves 1 behind.
        Assert.Equal(soundOn ? 1 : 0, Prefs.GetInt(PrefKeys.pfSound));
        Assert.Equal(!soundOn, settings.ON_SoundButton.activeSelf);
        // Neither restoring the vibration switch nor flipping the sound may send a pulse.
        Assert.Empty(haptics.Pulses);
    }

    [Fact]
    public void AStoredMuteSilencesTheVeryFirstFrame()
    {
        var prefs = new PreferenceStore();
        prefs.SetInt(PrefKeys.pfSound, 1);
        var sink = new Silence();
        // A sound started in the first frame, before anything else could mute it.
        var (host, _, _, _) = Scene(prefs, sink, () => AudioMixer.Current!.Play(GameSoundBank.Shared.Explosion));
        using var _ = host;
        host.RunSeconds(0.5);
        // Without this check the zero peak would also pass if the mixer had delivered nothing.
        Assert.True(sink.Samples > 10_000);
        Assert.Equal(0f, sink.Peak);
    }

    [Fact]
    public void TheOpenPanelFreezesTheGameWithoutTakingOrUndoingItsOwnTimeScale()
    {
        var (host, rig, _, pulse) = Scene(new PreferenceStore());
        using var _ = host;
        host.RunSeconds(0.3);
        var settings = rig.Settings;

        // The aim's slow motion is on when the panel opens.
        Time.TimeScale = 0.6f;
        settings.settingsPanelOn();
        // The freeze shows in the frame after opening, so the reference time and scale are taken
        // once that frame has run.
        host.Step();
        var elapsed = Time.ElapsedAsDouble;
        var scale = pulse.transform.localScale;
        host.RunSeconds(1);
        Assert.True(settings.settingsPanel.activeSelf);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(elapsed, Time.ElapsedAsDouble, 9);
        Assert.Equal(scale, pulse.transform.localScale);
        // Opening the panel must leave the slow motion's value as it found it; the freeze comes on
        // top.
        Assert.Equal(0.6f, Time.TimeScale);

        settings.settingsPanelOff();
        host.Step();
        Assert.False(settings.settingsPanel.activeSelf);
        // One frame at 60 a second under the 0.6 scale lasts 0.01 s of game time. Closing thus
        // returns to the slow motion and not to full speed.
        Assert.Equal(0.6f / 60f, Time.DeltaTime, 5);
        Assert.NotEqual(scale, pulse.transform.localScale);
    }

    [Fact]
    public void EscapeOpensAndClosesThePanelAndTheGearDoesNotCountAsAThrow()
    {
        var (host, rig, _, _) = Scene(new PreferenceStore());
        using var _ = host;
        var presses = 0;
        InputHandler.PointerPressed += _ => presses++;
        new GameObject("input").AddComponent<InputHandler>();
        host.Step();
        EngineObject.FindObjectOfType<OrvEvents>()!.GameStartEvent();

        host.TapKey(Key.Escape);
        Assert.True(rig.Settings.IsOpen);
        // The open panel and the held pause go together, so both are checked at each key press.
        Assert.True(Time.Pauses.IsHeld);
        host.TapKey(Key.Escape);
        Assert.False(rig.Settings.IsOpen);
        Assert.False(Time.Pauses.IsHeld);

        // The gear: the panel opens, no press reached the game, and a tap on the shade neither.
        var gear = rig.Gear.GetComponent<RectTransform>()!.GetScreenRect();
        host.PointerMove(gear.center);
        host.Step();
        host.Tap(gear.center);
        Assert.True(rig.Settings.IsOpen);
        host.Tap(new System.Numerics.Vector2(100f, 100f));
        // Covers both taps: the one on the gear and the one on the shade beside it.
        Assert.Equal(0, presses);
    }

    [Fact]
    public void APanelGoneWithItsSceneLeavesNoFreezeBehind()
    {
        var (host, rig, _, _) = Scene(new PreferenceStore());
        using var _ = host;
        rig.Settings.settingsPanelOn();
        // The panel is still open here, so its hold on the pause can end only through the panel's
        // own removal.
        SceneManager.LoadScene(0);
        host.RunFrames(3);
        Assert.False(Time.Pauses.IsHeld);
        Assert.True(Time.DeltaTime > 0f);
    }

    [Fact]
    public void TheSettingsRowAndTheHapticsToggleAreOneSwitchThatGatesEveryPulse()
    {
        var (host, rig, haptics, _) = Scene(new PreferenceStore());
        using var _ = host;
        // Starts from a known state, with both stored keys saying on.
        HapticsSwitch.Set(true);
        var settings = rig.Settings;
        var toggle = rig.Haptics;

        settings.VibratoOf();
        Assert.False(Globals.isVibrationEnable);
        // The two keys have opposite senses: pfIsVibrationEnable holds 1 for on, pfVibration holds
        // 1 for off. One switch has to write both.
        Assert.Equal((0, 1), (Prefs.GetInt(PrefKeys.pfIsVibrationEnable), Prefs.GetInt(PrefKeys.pfVibration)));
        // The open button is the one shown while vibration is off, since it is the one that turns
        // it on.
        Assert.Equal((true, false), (toggle.openButtonGO.activeSelf, toggle.closeButtonGO.activeSelf));
        Vibration.Vibrate(35, 80, true);
        Assert.Empty(haptics.Pulses);

        var clicks = 0;
        // Subscribed only now, so the earlier change through the settings row is not in the count.
        OrvEvents.VibrationButtonClick += () => clicks++;
        toggle.OpenVib();
        Assert.Equal(1, clicks);
        Assert.True(Globals.isVibrationEnable);
        Assert.Equal((1, 0), (Prefs.GetInt(PrefKeys.pfIsVibrationEnable), Prefs.GetInt(PrefKeys.pfVibration)));
        Assert.Equal((true, false), (settings.ON_VibratoButton.activeSelf, settings.Off_VibratoButton.activeSelf));
        Assert.Equal((false, true), (toggle.openButtonGO.activeSelf, toggle.closeButtonGO.activeSelf));
        Vibration.Vibrate(35, 80, true);
        // Exactly one pulse: the one asked for while the switch was off was dropped, not kept for
        // later.
        Assert.Equal([new HapticPulse(35, 80, true)], haptics.Pulses);

        toggle.CloseVib();
        Assert.Equal((false, true), (settings.ON_VibratoButton.activeSelf, settings.Off_VibratoButton.activeSelf));
        Vibration.Vibrate(70, 255, true);
        Assert.Single(haptics.Pulses);
    }

    [Fact]
    public void TheGearAndTheToggleStepAsideWhileACoveringPanelIsUp()
    {
        // Assigned by the callback during boot, so it is set by the time Scene returns.
        GameObject board = null!;
        var (host, rig, _, _) = Scene(new PreferenceStore(), covering: () =>
        {
            board = new GameObject("Leaderboard Panel");
            board.SetActive(false);
            return board;
        });
        using var _ = host;
        Assert.True(rig.Gear.gameObject.activeInHierarchy);
        // Which of the two buttons shows depends on the switch, so either will do.
        Assert.True(rig.Haptics.closeButtonGO.activeInHierarchy || rig.Haptics.openButtonGO.activeInHierarchy);

        board.SetActive(true);
        // The rig gets a frame to notice that the panel has come up.
        host.Step();
        Assert.False(rig.Gear.gameObject.activeInHierarchy);
        Assert.False(rig.Haptics.closeButtonGO.activeInHierarchy || rig.Haptics.openButtonGO.activeInHierarchy);

        board.SetActive(false);
        host.Step();
        Assert.True(rig.Gear.gameObject.activeInHierarchy);
    }
}
