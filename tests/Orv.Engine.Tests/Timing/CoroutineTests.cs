/*
 * Pins down when coroutines resume, counted in frames of a headless host: scaled and real waits,
 * shared wait objects, predicates, nested routines, and stopping by handle or by deactivation.
 * Each test takes a booted host and a Runner behaviour from Host, starts routines on the runner
 * and then advances the frames itself. The iterators and callbacks record frame numbers, ticks or
 * names as they go, and the asserts compare those records with the frames that were run.
 */
using System.Collections;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Engine.Tests.Timing;

public sealed class CoroutineTests
{
    private static HeadlessHost Host(out Runner runner)
    {
        Runner? made = null;
        var host = new HeadlessHost(new SceneDefinition("s", () => made = new GameObject("r").AddComponent<Runner>()));
        host.Boot();
        runner = made!;
        return host;
    }

    /// <summary>
    /// A frame is 1/60 s here, so a one-second wait takes 60 frames at scale 1. At scale 0.6 it
    /// takes 1 / 0.6 = 1.667 real seconds, which is 100 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 1.0)]
    [InlineData(0.6f, 100, 1.0 / 0.6)]
    public void ScaledWaitStretchesWithTimeScaleWhileRealWaitDoesNot(float scale, int expectedScaledFrames, double _)
    {
        using var host = Host(out var runner);
        Time.TimeScale = scale;
        // If a wait never ends, -1 minus the start frame falls below the range and the assert
        // fails.
        var scaledDone = -1;
        var realDone = -1;
        runner.StartCoroutine(runner.WaitThen(new WaitForSeconds(1f), () => scaledDone = Time.FrameCount));
        runner.StartCoroutine(runner.WaitThen(new WaitForSecondsRealtime(1f), () => realDone = Time.FrameCount));
        var start = Time.FrameCount;
        host.RunFrames(200);
        // A wait can end only on a frame, and summed frame times may fall just short of the
        // target, so one extra frame is allowed.
        Assert.InRange(scaledDone - start, expectedScaledFrames, expectedScaledFrames + 1);
        Assert.InRange(realDone - start, 60, 61);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledWaitsAndFixedStepsButNotRealWaits()
    {
        using var host = Host(out var runner);
        Time.TimeScale = 0f;
        var scaledDone = false;
        var realDone = false;
        runner.StartCoroutine(runner.WaitThen(new WaitForSeconds(0.1f), () => scaledDone = true));
        runner.StartCoroutine(runner.WaitThen(new WaitForSecondsRealtime(0.1f), () => realDone = true));
        var fixedBefore = runner.fixedSteps;
        // 120 frames are two real seconds, far beyond the 0.1 s waits, so a scaled wait that moved
        // at all would have time to end.
        host.RunFrames(120);
        Assert.False(scaledDone);
        Assert.True(realDone);
        Assert.Equal(fixedBefore, runner.fixedSteps);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.True(Time.UnscaledDeltaTime > 0f);
    }

    [Fact]
    public void OneWaitObjectServesManyRoutinesAtOnce()
    {
        using var host = Host(out var runner);
        var shared = new WaitForSeconds(0.5f);
        var done = 0;
        runner.StartCoroutine(runner.WaitThen(shared, () => done++));
        host.RunFrames(15);
        // Begins 15 frames (0.25 s) after the first. If the wait object held the end time, the two
        // routines would disturb each other. The checks fall at 35 frames (0.58 s) and 55 frames
        // (0.92 s).
        runner.StartCoroutine(runner.WaitThen(shared, () => done++));
        host.RunFrames(20);
        Assert.Equal(1, done); // the first, at 0.5 s; the second is due at 0.75 s
        host.RunFrames(20);
        Assert.Equal(2, done);
    }

    [Fact]
    public void NullYieldsOneFrameAndRoutineRunsToFirstYieldAtStart()
    {
        using var host = Host(out var runner);
        var steps = new List<int>();
        runner.StartCoroutine(Frames(steps, 3));
        // StartCoroutine runs the body up to its first yield before it returns, so one entry is
        // there without a frame having passed.
        Assert.Equal([Time.FrameCount], steps);
        host.RunFrames(3);
        Assert.Equal(4, steps.Count);
        // Consecutive frame numbers show that a null yield resumes on the very next frame, with
        // none skipped or doubled.
        Assert.Equal(Enumerable.Range(steps[0], 4), steps);
    }

    [Fact]
    public void WaitWhileAndUntilCheckEachFrame()
    {
        using var host = Host(out var runner);
        var open = false;
        var whileDone = false;
        var untilDone = false;
        runner.StartCoroutine(runner.WaitThen(new WaitWhile(() => !open), () => whileDone = true));
        runner.StartCoroutine(runner.WaitThen(new WaitUntil(() => open), () => untilDone = true));
        host.RunFrames(5);
        Assert.False(whileDone || untilDone);
        open = true;
        // The predicates are tested again in each frame, so a single step after the change must
        // release both routines.
        host.Step();
        Assert.True(whileDone && untilDone);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsCoroutinesButDisablingTheBehaviourDoesNot()
    {
        using var host = Host(out var runner);
        var ticks = 0;
        runner.StartCoroutine(Forever(() => ticks++));
        runner.enabled = false;
        host.RunFrames(3);
        // One tick at the start plus one for each of three frames, all with the behaviour
        // disabled.
        Assert.Equal(4, ticks);

        runner.gameObject.SetActive(false);
        // Activating the object again must not revive the routine: the count stays at 4.
        runner.gameObject.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void NestedRoutinesAndCoroutineWaitsResumeTheParent()
    {
        using var host = Host(out var runner);
        var order = new List<string>();
        // Already running by itself when Parent gets its handle; Parent spends one frame in Nested
        // first, which is why "nested" comes before "inner".
        var inner = runner.StartCoroutine(runner.WaitThen(new WaitForSeconds(0.1f), () => order.Add("inner")));
        runner.StartCoroutine(Parent(order, inner));
        host.RunFrames(30);
        Assert.Equal(["nested", "inner", "parent"], order);
    }

    [Fact]
    public void StopCoroutineEndsItAndReportsNotRunning()
    {
        using var host = Host(out var runner);
        var ticks = 0;
        var c = runner.StartCoroutine(Forever(() => ticks++));
        host.RunFrames(2);
        runner.StopCoroutine(c);
        host.RunFrames(2);
        // One tick at the start and two from frames; the two frames after the stop add none.
        Assert.Equal(3, ticks);
        Assert.False(c.IsRunning);
    }

    private static IEnumerator Frames(List<int> into, int count)
    {
        // The bound is inclusive, so count + 1 entries are added: one at the start and one after
        // each of count yields.
        for (var i = 0; i <= count; i++)
        {
            into.Add(Time.FrameCount);
            yield return null;
        }
    }

    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private static IEnumerator Parent(List<string> order, Coroutine inner)
    {
        // Yielding an enumerator runs it to its end before the parent goes on; yielding a
        // Coroutine, as below, waits for one started elsewhere.
        yield return Nested(order);
        yield return inner;
        order.Add("parent");
    }

    private static IEnumerator Nested(List<string> order)
    {
        yield return null;
        order.Add("nested");
    }

    private sealed class Runner : Behaviour
    {
        public int fixedSteps;

        public IEnumerator WaitThen(object wait, Action then)
        {
            yield return wait;
            // Runs in the frame where the wait ends, so a FrameCount read inside the callback is
            // the end frame.
            then();
        }

        protected override void FixedUpdate() => fixedSteps++;
    }
}
