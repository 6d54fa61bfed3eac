using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;
using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace Orv.Engine.Tests.Physics;

/// <summary>Jitter's workers spin between threaded steps and are parked as soon as a frame runs none.</summary>
[Collection(nameof(JitterWorkers))]
public sealed class HotWorkerTests
{
    [Fact]
    public void Workers_spin_through_busy_frames_and_are_parked_by_a_frame_without_a_threaded_step()
    {
        using var host = new HeadlessHost(
            new EngineSettings
            {
                Scenes = [new SceneDefinition("busy", () => { })],
                Physics = new PhysicsSettings { MultiThreaded = true, MultiThreadedFromBodies = 1 },
            },
            frameTime: 0.02);
        host.Boot();
        for (var i = 0; i < 3; i++)
        {
            var go = new GameObject("box" + i);
            go.transform.position = new Vector3(i * 2f, 5f, 0f);
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>();
        }

        host.RunFrames(3);
        Assert.False(JitterPool.Instance.IsPaused, "the workers were parked between threaded steps");

        // A frame shorter than the fixed step runs no step at all.
        host.FrameTime = 0.001;
        host.RunFrames(1);
        Assert.True(JitterPool.Instance.IsPaused, "the workers still spin after a frame without a step");

        host.FrameTime = 0.02;
        host.RunFrames(1);
        Assert.False(JitterPool.Instance.IsPaused);
        host.Dispose();
        Assert.True(JitterPool.Instance.IsPaused, "the workers still spin after the run ended");
    }
}

/// <summary>Tests that watch Jitter's process-wide worker pool run one at a time.</summary>
[CollectionDefinition(nameof(JitterWorkers), DisableParallelization = true)]
public sealed class JitterWorkers;
