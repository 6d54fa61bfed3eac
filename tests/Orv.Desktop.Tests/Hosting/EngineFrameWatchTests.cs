/*
 * Checks how `EngineFrameWatch` numbers frames, ties marks to them and keeps the longest. `Record`
 * ends a frame, counting from 1, and `Note` marks the frame that the following `Record` will end,
 * so the order of the two calls decides where a mark lands.
 */
using Orv.Desktop.Hosting;

namespace Orv.Desktop.Tests.Hosting;

public sealed class EngineFrameWatchTests
{
    [Fact]
    public void A_mark_belongs_to_the_frame_it_was_noted_in_and_carries_the_next_frames_work()
    {
        var watch = new EngineFrameWatch(warmUpFrames: 2);
        watch.Record(50.0); // frame 1: warm-up, not among the longest
        watch.Note(EngineFrameWatch.Mark.SceneLoaded);
        watch.Record(20.0); // frame 2, the load
        watch.Record(3.0);
        watch.Note(EngineFrameWatch.Mark.Press);
        watch.Record(1.5); // frame 4, the press
        watch.Record(9.0);

        // A mark holds the frame number, its time and the next frame's time. Frame 2 lies in the
        // warm-up, so its 20 ms are reported here but do not count for the longest, which is 9 ms.
        Assert.Equal((2, 20.0, 3.0), watch.Marks(EngineFrameWatch.Mark.SceneLoaded)[0]);
        Assert.Equal((4, 1.5, 9.0), watch.Marks(EngineFrameWatch.Mark.Press)[0]);
        Assert.Empty(watch.Marks(EngineFrameWatch.Mark.WallBuilt));
        Assert.Equal(9.0, watch.LongestMilliseconds);
        Assert.Contains("#5 9.0 ms", watch.Summary(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_longest_frames_are_kept_and_a_mark_at_the_end_has_no_next()
    {
        var watch = new EngineFrameWatch(warmUpFrames: 0);
        double[] frames = [4, 30, 1, 12, 7, 25, 2, 18, 3];
        foreach (var ms in frames)
        {
            watch.Record(ms);
        }

        // Noted after nine frames, so the mark belongs to frame 10, the 5 ms one. Nothing is
        // recorded after it, which leaves `Next` as NaN.
        watch.Note(EngineFrameWatch.Mark.WallBuilt);
        watch.Record(5.0);

        var summary = watch.Summary();
        Assert.Equal(30.0, watch.LongestMilliseconds);
        // Sorted by time, the top five are 30, 25, 18, 12 and 7; frame 1 with 4 ms is pushed out
        // although it came first.
        foreach (var kept in new[] { "#2 30.0", "#6 25.0", "#8 18.0", "#4 12.0", "#5 7.0" })
        {
            Assert.Contains(kept, summary, StringComparison.Ordinal);
        }

        Assert.DoesNotContain("#1 4.0", summary, StringComparison.Ordinal);
        Assert.True(double.IsNaN(watch.Marks(EngineFrameWatch.Mark.WallBuilt)[0].Next));
    }
}
