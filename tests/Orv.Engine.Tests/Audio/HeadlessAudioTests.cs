/*
 * Runs a headless host with a recording sink and checks that mixed audio keeps pace with the
 * frames. Boot must come before AudioMixer.Current is read.
 */
using Orv.Engine.Audio;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Audio;

public sealed class HeadlessAudioTests
{
    private sealed class Tap : IAudioSink
    {
        public List<float> Samples { get; } = [];

        public void Write(ReadOnlySpan<float> samples) => Samples.AddRange(samples.ToArray());
    }

    [Fact]
    public void TheHeadlessHostMixesEachFramesRealTimeAndHandsItToItsSink()
    {
        using var host = new HeadlessHost(new SceneDefinition("quiet", () => { }));
        var tap = new Tap();
        host.AudioSink = tap;
        host.Boot();
        var mixer = AudioMixer.Current!;
        mixer.Play(new AudioClip("beep", [.. Enumerable.Repeat(0.25f, 1000)]));

        // Sixty frames make one second, hence exactly SampleRate samples. The 1000-sample beep
        // ends well inside it, so its voice is gone and the rest is not 0.25.
        host.RunFrames(60);

        Assert.Equal(AudioMixer.SampleRate, mixer.SamplesMixed);
        Assert.Equal(AudioMixer.SampleRate, tap.Samples.Count);
        Assert.Equal(1000, tap.Samples.Count(s => s == 0.25f));
        Assert.Equal(0, mixer.ActiveVoices);
    }
}
