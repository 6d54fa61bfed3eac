/*
 * Covers pausing game time by source, where any object can be a source and time moves again only
 * once none is left. The tests read elapsed time, fixed steps or the frame delta around a pause
 * while a headless host runs frames of 0.02 s. Pauses go through the static Time calls or the
 * runtime's own time state, and losing focus is checked as one more source that also pauses the
 * audio. Waiter supplies the fixed-step count and a one-second wait.
 */
using System.Collections;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Engine.Tests.Timing;

public sealed class PauseSourceTests
{
    [Fact]
    public void GameTimeStandsStillWhileAnySourceIsHeldAndResumesWhereItWas()
    {
        Waiter? waiter = null;
        // A frame of 1/50 s equals the fixed step of 0.02 s, so each unpaused frame brings one
        // step and the counts below can be exact.
        using var host = new HeadlessHost(new EngineSettings { Scenes = [new SceneDefinition("s", () => waiter = new GameObject("w").AddComponent<Waiter>())] }, 1.0 / 50.0);
        host.Boot();
        host.RunFrames(10);
        var before = Time.ElapsedAsDouble;
        var steps = waiter!.steps;
        var ad = new object();
        var settings = new object();

        Assert.True(Time.Pause(ad));
        // False means that the source was already holding. Repeats are not counted, so one Resume
        // is enough for this source.
        Assert.False(Time.Pause(ad));
        Time.Pause(settings);
        host.RunFrames(100);
        Assert.Equal(before, Time.ElapsedAsDouble, 9);
        Assert.Equal(steps, waiter.steps);
        Assert.False(waiter.done);
        Assert.Equal(0f, Time.DeltaTime);

        // One source let go: the other still holds the game.
        Time.Resume(ad);
        host.RunFrames(10);
        Assert.Equal(before, Time.ElapsedAsDouble, 9);
        // Nothing is left to release for this source, so the call reports false.
        Assert.False(Time.Resume(ad));

        Time.Resume(settings);
        host.RunFrames(15);
        // 15 frames of 0.02 s add 0.3 s; the 110 paused frames add nothing.
        Assert.Equal(before + 0.3, Time.ElapsedAsDouble, 4);
        Assert.Equal(steps + 15, waiter.steps);
        // Only 25 frames of game time, about 0.5 s, have run so far.
        Assert.False(waiter.done);

        // The one-second wait counted only game time: it ended one second after it began, pauses not counted.
        host.RunFrames(60);
        Assert.True(waiter.done);
        Assert.InRange(waiter.doneAt - waiter.startedAt, 1.0, 1.03);
    }

    [Fact]
    public void TheGamesOwnTimeScaleIsKeptApartFromThePause()
    {
        using var host = new HeadlessHost(new EngineSettings { Scenes = [new SceneDefinition("s", () => new GameObject("e"))] }, 1.0 / 50.0);
        host.Boot();
        var state = host.Runtime.Time;
        Time.TimeScale = 0.6f;
        state.SetPaused(this, true);
        Assert.Equal(0.6f, Time.TimeScale);
        // The pause shows up only in the effective scale; TimeScale keeps the value the game
        // wrote.
        Assert.Equal(0f, state.EffectiveTimeScale);

        // A write while paused (a boost button sets 1) neither ends the pause nor is lost.
        Time.TimeScale = 1f;
        host.RunFrames(5);
        Assert.Equal(0f, Time.DeltaTime);
        state.SetPaused(this, false);
        // DeltaTime belongs to the last frame run, so a step is needed before the release shows in
        // it.
        host.Step();
        Assert.Equal(0.02f, Time.DeltaTime, 5);
        Assert.Equal(1f, state.EffectiveTimeScale);
    }

    [Fact]
    public void LosingFocusHoldsGameTimeAndTheSoundWithoutTouchingTheOtherHolds()
    {
        using var host = new HeadlessHost(new EngineSettings { Scenes = [new SceneDefinition("s", () => new GameObject("e"))] }, 1.0 / 50.0);
        host.Boot();
        var runtime = host.Runtime;
        Time.TimeScale = 0.6f;
        var menu = new object();
        Time.Pause(menu);

        runtime.IsFocused = false;
        Assert.True(runtime.Services.Audio.Paused);
        // The menu and the lost focus count as two sources; setting the same focus state again
        // must not add a third.
        Assert.Equal(2, runtime.Time.PauseSourceCount);
        runtime.IsFocused = false;
        Assert.Equal(2, runtime.Time.PauseSourceCount);

        // Focus back: the menu's freeze still holds, the game's own scale is untouched.
        runtime.IsFocused = true;
        Assert.False(runtime.Services.Audio.Paused);
        Assert.True(Time.IsPaused);
        Assert.Equal(0.6f, Time.TimeScale);
        Time.Resume(menu);
        host.Step();
        // 0.02 s × 0.6 = 0.012 s, so the scale set before the pauses is in force again.
        Assert.Equal(0.012f, Time.DeltaTime, 5);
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
            startedAt = Time.ElapsedAsDouble;
            yield return new WaitForSeconds(1f);
            doneAt = Time.ElapsedAsDouble;
            done = true;
        }
    }
}
