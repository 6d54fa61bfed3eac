/*
 * Checks a video player's clock, end of clip and controls without real footage: the clip is only a
 * length in seconds. The scene's callback creates the player during Boot, so the captured variable
 * is null until then, and the host's steps then move the clip forward.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Platform;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Engine.Tests.Platform;

public sealed class VideoPlayerTests
{
    /// <summary>
    /// The looping row runs 2.5 s over a 1 s clip: it passes the end at 1 and 2, so two events, and
    /// stands at 0.5. Without looping the time stops at the length and playing ends after one
    /// event.
    /// </summary>
    [Theory]
    [InlineData("mid-clip", 1.0, false, 0.5, 0, true, 0.5)]
    [InlineData("ends once and holds its last frame", 1.0, false, 2.0, 1, false, 1.0)]
    [InlineData("a looping clip passes its loop point once per pass", 1.0, true, 2.5, 2, true, 0.5)]
    [InlineData("a zero-length clip ends on its first frame", 0.0, false, 0.1, 1, false, 0.0)]
    public void TheLoopPointIsReachedAtTheEndOfEachPassOnTheRealClock(
        string row, double length, bool looping, double seconds, int loopPoints, bool playing, double time)
    {
        VideoPlayer? player = null;
        var reached = 0;
        using var host = new HeadlessHost(new SceneDefinition("video", () =>
        {
            // A paused game must not hold up the clip.
            Time.TimeScale = 0f;
            player = new GameObject("video").AddComponent<VideoPlayer>();
            player.length = length;
            player.isLooping = looping;
            player.loopPointReached += source =>
            {
                Assert.Same(player, source);
                reached++;
            };
            player.Play();
        }));
        host.Boot();

        host.RunSeconds(seconds);

        Assert.True(loopPoints == reached, row + ": " + reached + " loop points");
        Assert.True(playing == player!.isPlaying, row);
        // The margin of 0.02 allows for about one frame, as the clock moves in whole frames.
        Assert.InRange(player.time, time - 0.02, time + 0.02);
    }

    [Fact]
    public void PlayAfterTheEndStartsOverStopRewindsAndABadLengthReadsAsZero()
    {
        VideoPlayer? player = null;
        using var host = new HeadlessHost(new SceneDefinition("video", () => player = new GameObject("video").AddComponent<VideoPlayer>()));
        host.Boot();
        player!.length = 0.5;
        player.Play();
        host.RunSeconds(1);
        Assert.False(player.isPlaying);

        player.Play();
        host.Step();
        Assert.True(player.isPlaying);
        // One frame in, the time is near zero; had Play gone on from the end, it would still read
        // 0.5.
        Assert.InRange(player.time, 0.01, 0.02);

        player.Stop();
        Assert.Equal(0, player.time);
        Assert.False(player.isPlaying);

        player.length = double.NaN;
        Assert.Equal(0, player.length);
    }
}
