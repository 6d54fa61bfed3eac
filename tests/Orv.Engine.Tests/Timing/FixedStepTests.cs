/*
 * Checks that fixed steps follow capped, scaled game time and not the frame count, by counting the
 * FixedUpdate calls of one behaviour.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Engine.Tests.Timing;

public sealed class FixedStepTests
{
    /// <summary>
    /// Steps are frames × frame time × scale / 0.02: 60 frames of 1/60 s at 0.6 give 0.6 s, so 30
    /// steps. One fewer is accepted, as rounding can leave the last step pending.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, 1f, 60, 50)]
    [InlineData(1.0 / 30.0, 1f, 30, 50)]
    [InlineData(1.0 / 60.0, 0.6f, 60, 30)]
    [InlineData(0.5, 1f, 2, 10)] // long frames are capped at 0.1 s of game time
    public void FixedStepsFollowScaledTime(double frameTime, float timeScale, int frames, int expectedSteps)
    {
        Counter? counter = null;
        using var host = new HeadlessHost(new EngineSettings { Scenes = [new SceneDefinition("s", () => counter = new GameObject("c").AddComponent<Counter>())] }, frameTime);
        host.Boot();
        Time.TimeScale = timeScale;
        host.RunFrames(frames);
        Assert.InRange(counter!.steps, expectedSteps - 1, expectedSteps);
        Assert.Equal(0.02f, counter.seenDelta);
    }

    private sealed class Counter : Behaviour
    {
        public int steps;
        public float seenDelta;

        protected override void FixedUpdate()
        {
            steps++;
            // Inside FixedUpdate, DeltaTime must read as the fixed step, whatever the frame time.
            seenDelta = Time.DeltaTime;
        }
    }
}
