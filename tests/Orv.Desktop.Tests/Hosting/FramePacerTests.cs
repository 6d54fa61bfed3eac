using System.Diagnostics;
using Orv.Desktop.Hosting;

namespace Orv.Desktop.Tests.Hosting;

public sealed class FramePacerTests
{
    private static readonly long Period = Stopwatch.Frequency / 60;

    private static long Ms(double milliseconds) => (long)(milliseconds * Stopwatch.Frequency / 1000.0);

    [Fact]
    public void A_late_frame_is_made_up_by_the_next_waits_so_the_rate_holds()
    {
        var now = 0L;
        var pacer = new FramePacer(60, () => now);
        Assert.Equal(0, pacer.Delay()); // the first frame shows at once

        // Work of 10 ms, then one of 20 ms (late), then 10 ms frames again.
        double[] work = [10, 20, 10, 10, 10];
        var shownAt = new List<long>();
        foreach (var ms in work)
        {
            now += Ms(ms);
            now += pacer.Delay();
            shownAt.Add(now);
        }

        // Every frame but the late one is shown on its deadline, one period after the last was due.
        Assert.Equal(Period, shownAt[0]);
        Assert.Equal(shownAt[0] + Ms(20), shownAt[1]);
        Assert.Equal(3 * Period, shownAt[2]);
        Assert.Equal(4 * Period, shownAt[3]);
        Assert.Equal(5 * Period, shownAt[4]);
    }

    [Fact]
    public void A_frame_more_than_a_period_behind_starts_afresh_rather_than_rushing_the_next()
    {
        var now = 0L;
        var pacer = new FramePacer(60, () => now);
        pacer.Delay();
        now += Ms(100); // a load frame
        Assert.Equal(0, pacer.Delay());
        now += Ms(5);
        Assert.Equal(Period - Ms(5), pacer.Delay());
    }

    [Fact]
    public void No_target_never_waits_and_a_new_target_starts_afresh()
    {
        var now = 0L;
        var pacer = new FramePacer(0, () => now);
        for (var i = 0; i < 3; i++)
        {
            now += Ms(1);
            Assert.Equal(0, pacer.Delay());
        }

        pacer.TargetFps = 30;
        Assert.Equal(0, pacer.Delay());
        now += Ms(10);
        Assert.Equal((Stopwatch.Frequency / 30) - Ms(10), pacer.Delay());
    }
}
