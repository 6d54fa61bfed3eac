/*
 * Builds short clips from tones and noise, then checks the finished samples against the builder's
 * promises. These are a peak equal to the level passed to Build, repeatable noise for a fixed
 * seed, faded part ends, and wrapping for looping clips.
 */
using Orv.Engine.Audio;

namespace Orv.Engine.Tests.Audio;

public sealed class ClipBuilderTests
{
    [Fact]
    public void AClipIsNormalisedToItsPeakAndTheSameCallsMakeTheSameClip()
    {
        static AudioClip Make() => new ClipBuilder(0.2, seed: 7)
            .Tone(0, 0.2, 440, 220, 0.3f, Waveform.Triangle, decay: 0.05)
            .Noise(0.05, 0.1, 0.5f, 4000, 500, highPassHz: 200)
            .Build("hit", 0.8f, maxVoices: 3, minIntervalSeconds: 0.02);

        var a = Make();
        var b = Make();

        Assert.Equal((int)Math.Round(0.2 * AudioMixer.SampleRate), a.SampleCount);
        Assert.Equal(a.Samples.ToArray(), b.Samples.ToArray());
        var peak = 0f;
        foreach (var s in a.Samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        Assert.Equal(0.8f, peak, 5);
        Assert.Equal(3, a.MaxVoices);
        Assert.Equal(0.02, a.MinIntervalSeconds);
    }

    [Fact]
    public void PartsEndWithoutAClick()
    {
        var clip = new ClipBuilder(0.1).Tone(0, 0.05, 1000, 1000, 1f, Waveform.Square).Build("beep", 1f);
        // The tone fills samples 0 to end - 1. A bare square wave would still be at full level
        // there, so a value under 0.02 needs a fade.
        var end = (int)(0.05 * AudioMixer.SampleRate);

        Assert.True(Math.Abs(clip.Samples[end - 1]) < 0.02f);
        Assert.Equal(0f, clip.Samples[end + 1]);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void OnlyALoopingClipWrapsWhatRingsPastItsEnd(bool loop, float atStart)
    {
        var clip = new ClipBuilder(0.1, loop).Tone(0.09, 0.05, 100, 100, 1f, Waveform.Square).Build("tail", 1f);
        // The tone spans 0.09 to 0.14 s in a 0.1 s clip, so 0.04 s hangs over; 0.02 s is the
        // middle of that wrapped part.
        var wrapped = (int)(0.02 * AudioMixer.SampleRate);

        Assert.Equal(atStart, Math.Abs(clip.Samples[wrapped]));
    }
}
