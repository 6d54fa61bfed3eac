/*
 * Tests the audio mixer by playing clips into it and inspecting the samples it returns, without an
 * output device. Time in these tests is the number of samples pulled: between two Pull calls
 * nothing moves on, so lengths, spacing and fades are exact sample counts. Clips of constant value
 * make level changes easy to read, and small ramps show which position of a clip is sounding.
 */
using Orv.Engine.Audio;

namespace Orv.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// A hundredth of a second in samples. Tests that change a level pull more than this before
    /// they read the settled value.
    /// </summary>
    private const int Glide = AudioMixer.SampleRate / 100;

    /// <summary>
    /// Every sample has the same value, so a change in the output comes from the mixer and not from
    /// the clip.
    /// </summary>
    private static AudioClip Constant(string name, int samples, float value = 0.5f, int maxVoices = 4, double minInterval = 0)
    {
        var data = new float[samples];
        Array.Fill(data, value);
        return new AudioClip(name, data) { MaxVoices = maxVoices, MinIntervalSeconds = minInterval };
    }

    private static float[] Pull(AudioMixer mixer, int samples)
    {
        var buffer = new float[samples];
        mixer.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void AVoiceSoundsItsClipAtItsGainForItsLengthThenEnds()
    {
        var mixer = new AudioMixer();
        var data = new float[100];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = (i % 10) / 20f;
        }

        Assert.True(mixer.Play(new AudioClip("ramp", data), gain: 0.5f));
        // One pull runs past the clip's end, so the voice must stop in the middle of a block and
        // leave silence in the last 50 samples.
        var output = Pull(mixer, 150);

        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(data[i] * 0.5f, output[i], 5);
        }

        Assert.All(output[100..], s => Assert.Equal(0f, s));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void HalfPitchPlaysTwiceAsLongBetweenTheSamples()
    {
        var mixer = new AudioMixer();
        mixer.Play(new AudioClip("step", [0f, 0.5f, 0f, 0f, 0f]), pitch: 0.5f);
        var output = Pull(mixer, 8);

        // At half speed the read position goes 0, 0.5, 1, 1.5, 2, so every other output sample is
        // the mean of its two neighbours.
        Assert.Equal([0f, 0.25f, 0.5f, 0.25f, 0f], output[..5]);
        Assert.Equal(1, mixer.ActiveVoices);
        // Five samples at half pitch last about ten output samples: the voice is still running
        // after 8 and gone after 12.
        Pull(mixer, 4);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Theory]
    [InlineData("all fit under the limit", 4, 0.0, 3, 3)]
    [InlineData("the limit holds; later plays take over the oldest", 2, 0.0, 5, 2)]
    [InlineData("a burst in one pull plays once when spaced", 4, 0.03, 5, 1)]
    public void AClipKeepsToItsVoiceLimitAndSpacing(string row, int maxVoices, double minInterval, int plays, int voices)
    {
        var mixer = new AudioMixer();
        // The clip lasts a full second and nothing is pulled, so no voice can end before the
        // count.
        var clip = Constant("knock", AudioMixer.SampleRate, maxVoices: maxVoices, minInterval: minInterval);
        for (var i = 0; i < plays; i++)
        {
            mixer.Play(clip);
        }

        Assert.True(voices == mixer.VoicesOf(clip), row + ": " + mixer.VoicesOf(clip));
    }

    [Fact]
    public void ASpacedClipPlaysAgainOnceItsIntervalHasBeenMixed()
    {
        var mixer = new AudioMixer();
        var clip = Constant("tick", AudioMixer.SampleRate, minInterval: 0.03);
        Assert.True(mixer.Play(clip));
        Pull(mixer, (int)(0.02 * AudioMixer.SampleRate));
        Assert.False(mixer.Play(clip));
        // Together with the first pull this makes 0.031 s, just over the 0.03 s spacing. The first
        // voice is still sounding, so there are two afterwards.
        Pull(mixer, (int)(0.011 * AudioMixer.SampleRate));
        Assert.True(mixer.Play(clip));
        Assert.Equal(2, mixer.VoicesOf(clip));
    }

    [Fact]
    public void AFullMixerTakesOverItsOldestVoice()
    {
        var mixer = new AudioMixer();
        var first = Constant("first", 1000);
        mixer.Play(first);
        // Mixing one sample makes "first" older than the rest. The other clips then take the free
        // voices, and the last of them has to replace it.
        Pull(mixer, 1);
        for (var i = 0; i < AudioMixer.VoiceCount; i++)
        {
            Assert.True(mixer.Play(Constant("other" + i, 1000)));
        }

        Assert.Equal(AudioMixer.VoiceCount, mixer.ActiveVoices);
        Assert.Equal(0, mixer.VoicesOf(first));
    }

    [Fact]
    public void SoundOffFadesEffectsOutAndDropsNewOnesWhileTheMusicPlaysOn()
    {
        var mixer = new AudioMixer();
        var effect = Constant("effect", AudioMixer.SampleRate, 0.4f);
        mixer.PlayMusic(Constant("music", 1000, 0.2f));
        mixer.Play(effect);
        Assert.Equal(0.6f, Pull(mixer, 10)[^1], 5);

        // The level before was 0.4 + 0.2 = 0.6. The effect must fade from there instead of cutting
        // off, leaving the music's 0.2, and music is not counted among the active voices.
        mixer.SoundEnabled = false;
        Assert.False(mixer.Play(effect));
        var fade = Pull(mixer, Glide * 2);

        Assert.True(fade[0] > 0.59f, "the fade starts where the level was");
        Assert.Equal(0.2f, fade[^1], 5);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void MusicOffFadesTheLoopOutAndOnBringsItBackWhereItIs()
    {
        var mixer = new AudioMixer();
        var loop = new float[8];
        for (var i = 0; i < loop.Length; i++)
        {
            loop[i] = i / 10f;
        }

        var music = new AudioClip("loop", loop);
        mixer.PlayMusic(music);
        Assert.Equal([0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0f, 0.1f], Pull(mixer, 10));

        mixer.MusicEnabled = false;
        Assert.Equal(0f, Pull(mixer, Glide + 8)[^1]);

        mixer.MusicEnabled = true;
        var back = Pull(mixer, Glide + 8);
        // Index of the last sample pulled: 10 + (Glide + 8) + (Glide + 8) samples have gone by,
        // less one, wrapped to the loop's length of 8. It holds only if the loop keeps advancing
        // while the music is off.
        var position = (10 + Glide + 8 + Glide + 7) % 8;
        Assert.Equal(loop[position], back[^1], 5);

        // Asking again for the loop that plays only changes its level: it keeps its place.
        mixer.PlayMusic(music, 0.5f);
        Assert.Equal(loop[(position + 1) % 8] * 0.5f, Pull(mixer, 1)[0], 5);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 0.5f)]
    [InlineData(7f, 0.5f)]
    public void TheGlobalVolumeScalesEverythingAndIsClamped(float volume, float expected)
    {
        var mixer = new AudioMixer { Volume = volume };
        mixer.Play(Constant("effect", AudioMixer.SampleRate));
        // The clip's level is 0.5, so a volume of 0.5 gives 0.25, and 7 is held to 1 and gives
        // 0.5. The last sample is read, after any glide has settled.
        Assert.Equal(expected, Pull(mixer, Glide * 2)[^1], 5);
        Assert.InRange(mixer.Volume, 0f, 1f);
    }

    [Fact]
    public void PausedOutputIsSilenceAndNothingMovesOn()
    {
        var mixer = new AudioMixer { Paused = true };
        mixer.Play(Constant("effect", 100));
        // 200 samples are twice the clip's length, so the sound would be over by now if pausing
        // did not hold it at its start.
        Assert.All(Pull(mixer, 200), s => Assert.Equal(0f, s));
        Assert.Equal(0, mixer.SamplesMixed);

        mixer.Paused = false;
        Assert.Equal(0.5f, Pull(mixer, 1)[0]);
    }

    [Fact]
    public void ManyLoudVoicesAreBentUnderFullScaleInsteadOfClipping()
    {
        var mixer = new AudioMixer();
        for (var i = 0; i < 10; i++)
        {
            // Each voice has its own clip, since one clip would be held to its limit of 4 voices.
            // The plain sum would be 10 · 0.9 = 9.
            mixer.Play(Constant("loud" + i, 100, 0.9f));
        }

        var output = Pull(mixer, 100);
        Assert.All(output, s => Assert.InRange(s, 0.9f, 1f));
    }
}
