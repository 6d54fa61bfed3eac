/*
 * Checks two ways of stopping game time: holds, which last until the holding object is released,
 * and freezes, which run out after a span of real time. Tests with a host note the elapsed game
 * time, stop it, advance by frames and compare, so the expected values are plain products of
 * frames, frame length and scale. The rule for overlapping freezes is tested on a bare
 * PauseSources with explicit clock values. Losing focus is treated as a further hold, one that
 * also pauses the audio.
 */
using System.Collections;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Engine.Tests.Timing;

public sealed class PauseSourcesTests
{
    /// <summary>
    /// Short frames make the sums easy: five frames are 0.05 s of real time.
    /// </summary>
    private const double Frame = 0.01;

    [Fact]
    public void FreezeStopsGameTimeForItsRealSecondsAndKeepsTheTimeScale()
    {
        using var host = Boot();
        Time.TimeScale = 0.5f;
        host.RunFrames(10);
        var before = Time.ElapsedAsDouble;

        Time.FreezeFor(0.05f);
        // Five frames use up the 0.05 s exactly. Were the freeze measured in scaled time, it would
        // last ten frames at scale 0.5 and the check further down would fail.
        host.RunFrames(5);
        Assert.Equal(before, Time.ElapsedAsDouble, 6);
        Assert.Equal(0.5f, Time.TimeScale);

        host.RunFrames(10);
        // 10 frames × 0.01 s × 0.5 = 0.05 s of game time.
        Assert.Equal(before + (10 * Frame * 0.5), Time.ElapsedAsDouble, 6);
    }

    [Fact]
    public void FreezeEndingMidFrameRunsTheRestOfThatFrame()
    {
        using var host = Boot();
        host.RunFrames(1);
        var before = Time.ElapsedAsDouble;
        Time.FreezeFor(0.025f);
        host.RunFrames(3);
        // Three frames cover 0.03 s, of which the freeze takes 0.025 s; the remaining 0.005 s must
        // reach game time and not be lost with the frame.
        Assert.Equal(before + 0.005, Time.ElapsedAsDouble, 6);
    }

    [Fact]
    public void HoldersStopTimeUntilTheLastOneReleases()
    {
        using var host = Boot();
        var ad = new object();
        var menu = new object();
        Time.Pauses.Hold(ad);
        // A second hold by the same object must not need a second release: the single Release(ad)
        // below is enough.
        Time.Pauses.Hold(ad);
        Time.Pauses.Hold(menu);
        var before = Time.ElapsedAsDouble;
        host.RunFrames(5);
        Time.Pauses.Release(ad);
        host.RunFrames(5);
        Assert.Equal(before, Time.ElapsedAsDouble, 6);

        Time.Pauses.Release(menu);
        host.RunFrames(5);
        Assert.Equal(before + (5 * Frame), Time.ElapsedAsDouble, 6);
        // Unscaled time ran on through the holds: 15 frames make 0.15 s, and the bound leaves room
        // for rounding.
        Assert.True(Time.UnscaledTime > 0.14f);
    }

    [Fact]
    public void AShorterFreezeDoesNotCutALongerOneShort()
    {
        var pauses = new PauseSources();
        pauses.FreezeFor(0.1f, 1.0);
        // The second argument is the current time. This freeze would end at 1.01 + 0.02 = 1.03,
        // before the 1.1 already set, so the later end is kept.
        pauses.FreezeFor(0.02f, 1.01);
        Assert.Equal(1.1, pauses.FrozenUntil, 6);
        // Neither NaN nor a negative length may move the end, even though comparisons with NaN are
        // false.
        pauses.FreezeFor(float.NaN, 1.0);
        pauses.FreezeFor(-1f, 1.0);
        Assert.Equal(1.1, pauses.FrozenUntil, 6);
    }

    [Fact]
    public void LosingFocusHoldsGameTimeAndTheSoundWithoutTouchingTheOtherHolds()
    {
        using var host = Boot();
        var runtime = host.Runtime;
        Time.TimeScale = 0.6f;
        var menu = new object();
        Time.Pauses.Hold(menu);

        runtime.IsFocused = false;
        // Set twice on purpose: the single return of focus below has to undo both.
        runtime.IsFocused = false;
        Assert.True(runtime.Services.Audio.Paused);

        // Focus back: the menu's hold still stands and the game's own scale is untouched.
        runtime.IsFocused = true;
        Assert.False(runtime.Services.Audio.Paused);
        Assert.True(Time.Pauses.IsHeld);
        Assert.Equal(0.6f, Time.TimeScale);
        Time.Pauses.Release(menu);
        host.Step();
        // 0.01 s × 0.6 = 0.006 s, the game's own scale back in force.
        Assert.Equal(Frame * 0.6, Time.DeltaTime, 5);

        // Unfocused alone: held; a single focus-back releases it.
        runtime.IsFocused = false;
        host.Step();
        Assert.Equal(0f, Time.DeltaTime);
        runtime.IsFocused = true;
        host.Step();
        Assert.Equal(Frame * 0.6, Time.DeltaTime, 5);
    }

    /// <summary>
    /// Boots a scene with one empty object; the caller disposes the host.
    /// </summary>
    private static HeadlessHost Boot()
    {
        var host = new HeadlessHost(new EngineSettings { Scenes = [new SceneDefinition("s", () => new GameObject("x"))] }, Frame);
        host.Boot();
        return host;
    }

    [Fact]
    public void WaitsAndFixedStepsStandStillUnderAHolderAndResumeWhereTheyWere()
    {
        Waiter? waiter = null;
        // Frames as long as the 0.02 s fixed step give one step per running frame, which keeps the
        // step counts below exact.
        using var host = new HeadlessHost(new EngineSettings { Scenes = [new SceneDefinition("s", () => waiter = new GameObject("w").AddComponent<Waiter>())] }, 1.0 / 50.0);
        host.Boot();
        host.RunFrames(10);
        var before = Time.ElapsedAsDouble;
        var steps = waiter!.steps;
        var ad = new object();
        var settings = new object();

        Time.Pauses.Hold(ad);
        Time.Pauses.Hold(settings);
        host.RunFrames(100);
        Assert.Equal(before, Time.ElapsedAsDouble, 9);
        Assert.Equal(steps, waiter.steps);
        Assert.False(waiter.done);
        Assert.Equal(0f, Time.DeltaTime);

        // One source let go: the other still holds the game.
        Time.Pauses.Release(ad);
        host.RunFrames(10);
        Assert.Equal(before, Time.ElapsedAsDouble, 9);

        Time.Pauses.Release(settings);
        host.RunFrames(15);
        Assert.Equal(before + 0.3, Time.ElapsedAsDouble, 4);
        // The 15 frames since the last release bring one step each; a backlog from the 110 held
        // frames would show here as extra steps.
        Assert.Equal(steps + 15, waiter.steps);
        // Game time since the scene began is 25 frames, about 0.5 s, half of the wait.
        Assert.False(waiter.done);

        // The one-second wait counted only game time: it ended one second after it began, pauses not counted.
        host.RunFrames(60);
        Assert.True(waiter.done);
        Assert.InRange(waiter.doneAt - waiter.startedAt, 1.0, 1.03);
    }

    [Fact]
    public void ATimeScaleWrittenWhileHeldIsNeitherLostNorEndsTheHold()
    {
        using var host = new HeadlessHost(new EngineSettings { Scenes = [new SceneDefinition("s", () => new GameObject("e"))] }, 1.0 / 50.0);
        host.Boot();
        Time.TimeScale = 0.6f;
        // The test instance itself serves as the holder, so the same object has to be passed to
        // end the hold.
        Time.Pauses.SetHeld(this, true);
        Assert.Equal(0.6f, Time.TimeScale);

        // A write while paused (a boost button sets 1) neither ends the pause nor is lost.
        Time.TimeScale = 1f;
        host.RunFrames(5);
        Assert.Equal(0f, Time.DeltaTime);
        Time.Pauses.SetHeld(this, false);
        // The release shows in DeltaTime only once another frame has run.
        host.Step();
        Assert.Equal(0.02f, Time.DeltaTime, 5);
    }

    private sealed class Waiter : Behaviour
    {
        public int steps;
        public bool done;
        public double startedAt;
        public double doneAt;

        protected override void Start() => StartCoroutine(Wait());

        protected override void FixedUpdate() => steps++;

        private IEnumerator Wait()
        {
            // The body runs to its first yield when started, so this is the moment the wait
            // begins.
            startedAt = Time.ElapsedAsDouble;
            yield return new WaitForSeconds(1f);
            doneAt = Time.ElapsedAsDouble;
            done = true;
        }
    }
}
