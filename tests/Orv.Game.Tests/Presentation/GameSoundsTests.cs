/*
 * Checks which sounds play, how loud they are and how the stored switches govern them. Scene
 * builds a small host with an event hub, the sound component and a button; tests raise game events
 * and count voices in the mixer, or attach a Tap as the host's audio sink and measure the mixed
 * samples. The last test plays a real level with a bot instead. Sinks are attached before the
 * sounds they must catch, since a Tap holds only what is written to it afterwards.
 */
using System.Numerics;
using Orv.Engine.Audio;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Autoplay;
using Orv.Game.Core;
using Orv.Game.Presentation;
using Orv.Game.Tests.Flow;
using Orv.Game.Tests.Support;

namespace Orv.Game.Tests.Presentation;

public sealed class GameSoundsTests : GameTest
{
    private static readonly GameSoundBank Bank = GameSoundBank.Shared;

    /// <summary>
    /// Keeps the samples written to it in one growing list, so a list index serves as a position in
    /// time. The span is copied because it cannot be kept after the call.
    /// </summary>
    private sealed class Tap : IAudioSink
    {
        public List<float> Samples { get; } = [];

        public void Write(ReadOnlySpan<float> samples) => Samples.AddRange(samples.ToArray());

        /// <summary>
        /// Gives the largest absolute sample from the first index up to, but not including, the
        /// second. Both ends are clamped to the recording, so a window that overruns is cut short
        /// and an empty one gives 0.
        /// </summary>
        public float PeakBetween(int from, int to)
        {
            var peak = 0f;
            for (var i = Math.Max(0, from); i < Math.Min(to, Samples.Count); i++)
            {
                peak = Math.Max(peak, Math.Abs(Samples[i]));
            }

            return peak;
        }
    }

    /// <summary>The hub, the sound component over the shipped powers 64..172, and a full-screen button.</summary>
    private static (HeadlessHost Host, OrvEvents Hub, AudioMixer Mixer) Scene(PreferenceStore? prefs = null)
    {
        var host = new HeadlessHost(new EngineSettings
        {
            Scenes = [new SceneDefinition("sounds", () =>
            {
                new GameObject("hub").AddComponent<OrvEvents>();
                var sounds = new GameObject("sounds").AddComponent<GameSounds>();
                sounds._s = new MjollnirSettings { expPowers = [64f, 118f, 172f] };
                var canvas = UiFactory.Canvas("ui");
                // The stretched button covers the screen, so a tap anywhere hits it. Its handler
                // is empty, so the click sound has to come from elsewhere.
                UiFactory.Button(canvas, "button", "button", () => { }).rectTransform.SetAnchorsStretch();
            })],
            Preferences = prefs ?? new PreferenceStore(),
        });
        host.Boot();
        host.Step();
        return (host, EngineObject.FindObjectOfType<OrvEvents>()!, AudioMixer.Current!);
    }

    [Fact]
    public void EachMomentOfPlayStartsItsSound()
    {
        var (host, hub, mixer) = Scene();
        using var _ = host;
        Assert.Same(Bank.Music, mixer.Music);

        hub.HammerThrowedEvent(0.8f);
        GameCues.ExplodedEvent(100f);
        GameCues.PointsLandedEvent();
        GameCues.CountdownTickedEvent();
        hub.GameSuccessEvent();
        // No frame runs between the events and these counts, so each sound must start within the
        // event call itself.
        Assert.Equal(1, mixer.VoicesOf(Bank.Throw));
        Assert.Equal(1, mixer.VoicesOf(Bank.Explosion));
        Assert.Equal(1, mixer.VoicesOf(Bank.CoinTick));
        Assert.Equal(1, mixer.VoicesOf(Bank.CountdownTick));
        Assert.Equal(1, mixer.VoicesOf(Bank.Win));

        hub.OutOfStaminaPoppedEvent();
        Assert.Equal(1, mixer.VoicesOf(Bank.Fail));

        host.Tap(new Vector2(270f, 480f));
        Assert.Equal(1, mixer.VoicesOf(Bank.Click));
    }

    [Fact]
    public void BricksComingOffByTheHundredKnockWithinTheVoiceLimit()
    {
        var (host, _, mixer) = Scene();
        using var __ = host;
        var most = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            for (var brick = 0; brick < 50; brick++)
            {
                GameCues.BrickKnockedOffEvent();
            }

            // Voices are counted after the 50 knocks and before the step, when the frame's load is
            // at its height. Over 60 frames that makes 3000 knocks.
            most = Math.Max(most, mixer.VoicesOf(Bank.Knock));
            host.Step();
        }

        // Equality checks both sides: the limit is reached under this load and is not passed.
        Assert.Equal(Bank.Knock.MaxVoices, most);
        Assert.True(mixer.ActiveVoices <= Bank.Knock.MaxVoices);
    }

    [Fact]
    public void MorePowerSoundsABiggerBlast()
    {
        var (host, _, mixer) = Scene();
        using var _h = host;
        // The music would add to the peaks, so it goes off, and two frames pass before the sink
        // starts to record.
        mixer.MusicEnabled = false;
        host.RunFrames(2);
        var tap = new Tap();
        host.AudioSink = tap;

        GameCues.ExplodedEvent(64f);
        host.RunSeconds(1.7);
        var weak = tap.PeakBetween(0, tap.Samples.Count);
        // Without this the second peak would also cover the weak blast. The 1.7 seconds before it
        // give that blast time to play out.
        tap.Samples.Clear();
        GameCues.ExplodedEvent(172f);
        host.RunSeconds(1.7);
        var strong = tap.PeakBetween(0, tap.Samples.Count);

        Assert.InRange(weak, 0.4f, 0.6f);
        // The two powers are the ends of the range set in Scene. With a weak peak of 0.4 the
        // strong one must pass 0.6; with 0.6 it must pass 0.9.
        Assert.True(strong > weak * 1.5f, weak + " then " + strong);
    }

    /// <summary>
    /// A stored 0 means on and 1 means off. Sound off takes the volume to 0 but leaves the music
    /// enabled, while music off leaves the volume at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1f, true)]
    [InlineData(1, 0, 0f, true)]
    [InlineData(0, 1, 1f, false)]
    public void StoredSwitchesHoldFromTheFirstFrame(int sound, int music, float volume, bool musicOn)
    {
        var prefs = new PreferenceStore();
        prefs.SetInt(PrefKeys.pfSound, sound);
        prefs.SetInt(PrefKeys.pfMusic, music);
        var tap = new Tap();
        var host = new HeadlessHost(new EngineSettings
        {
            Scenes = [new SceneDefinition("sounds", () => new GameObject("sounds").AddComponent<GameSounds>())],
            Preferences = prefs,
        });
        using var _ = host;
        // Attached before the boot so that the first frames are recorded too; a burst of sound
        // before the switches applied would show in the peak.
        host.AudioSink = tap;
        host.Boot();
        host.RunSeconds(0.5);

        var mixer = AudioMixer.Current!;
        Assert.Equal(volume, mixer.Volume);
        Assert.Equal(musicOn, mixer.MusicEnabled);
        // Compares two truths: the output is audible exactly when the volume is up and the music
        // is on.
        Assert.Equal(volume > 0 && musicOn, tap.PeakBetween(0, tap.Samples.Count) > 0.05f);
    }

    [Fact]
    public void TheSwitchesStoreWhatTheyDoAtOnce()
    {
        var (host, hub, mixer) = Scene();
        using var _ = host;

        AudioSwitches.SetSound(false);
        AudioSwitches.SetMusic(false);
        // Switching off stores 1, the reverse of the argument, and the mixer follows without a
        // frame in between.
        Assert.Equal((1, 1, 0f, false), (Prefs.GetInt(PrefKeys.pfSound), Prefs.GetInt(PrefKeys.pfMusic), mixer.Volume, mixer.MusicEnabled));

        AudioSwitches.SetSound(true);
        AudioSwitches.SetMusic(true);
        Assert.Equal((0, 0, 1f, true), (Prefs.GetInt(PrefKeys.pfSound), Prefs.GetInt(PrefKeys.pfMusic), mixer.Volume, mixer.MusicEnabled));
    }

    [Fact]
    public void InARealLevelTheThrowAndTheBlastAreHeardOverTheMusicAndTheLoopRunsOnAcrossReloads()
    {
        using var run = GameRun.Boot(new PreferenceStore());
        var tap = new Tap();
        run.Host.AudioSink = tap;
        var throws = new List<int>();
        var blasts = new List<int>();
        // Notes how many samples had been recorded when the event came, which is the index where
        // its sound can begin.
        OrvEvents.OnHammerThrowed += _ => throws.Add(tap.Samples.Count);
        GameCues.Exploded += _ => blasts.Add(tap.Samples.Count);
        var bot = new AutoplayBot { BuyUpgrades = false, LogOutcomes = false };

        Assert.True(run.Play(bot, () => blasts.Count > 0, 30), "no explosion within 30 s");
        // Runs on past the explosion so that the window measured after it has samples to hold.
        run.Run(0.5);

        // The loudest the music alone can be; a click or a coin may also sound before the throw.
        var music = 0.5f * EngineObject.FindObjectOfType<GameSounds>()!.musicVolume;
        Assert.InRange(tap.PeakBetween(throws[0] - 22050, throws[0]), 0.05f, 0.35f);
        var whoosh = tap.PeakBetween(throws[0], throws[0] + 11025);
        var blast = tap.PeakBetween(blasts[0], blasts[0] + 11025);
        Assert.True(whoosh > music * 2.5f, "throw " + whoosh + " over music " + music);
        Assert.True(blast > music * 2.5f, "blast " + blast);

        var mixer = AudioMixer.Current!;
        var played = mixer.SamplesMixed;
        // The restart reloads the level. The mixer and its sample count were taken beforehand, so
        // the checks below show the same mixer still running with the same track.
        run.Manager.OnRestartButtonClicked();
        run.Run(1);
        Assert.Same(Bank.Music, mixer.Music);
        Assert.True(mixer.SamplesMixed > played);
    }
}
