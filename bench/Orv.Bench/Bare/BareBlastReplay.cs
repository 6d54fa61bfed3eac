using System.Diagnostics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orv.Engine.Physics;
using Orv.Game.Core;
using Orv.Game.Level;
using Orv.Game.Scenes;
using JitterWorld = Jitter2.World;

namespace Orv.Bench.Bare;

/// <summary>
/// The engine's blasts replayed on bare Jitter, in its own process (<see cref="BareProcess"/>),
/// with the engine's world settings and all pairs through Jitter's own tree and shape test:
/// every brick a static box; at the step the engine knocked a brick off it turns dynamic with the
/// velocity the engine's blast gave it (one step of flight later, near enough) and the body the
/// engine gave it, and at the step the engine sent it back it leaves the world, between the timed
/// steps. Knocked-off bricks meet each other as the engine's do (up to the game's cap in motion).
/// </summary>
public static class BareBlastReplay
{
    /// <summary>Step times of each recording, in order; the first is replayed once before, so its figures come after compilation.</summary>
    public static BareBlast[] InOwnProcess(IReadOnlyList<BlastRecording> recordings)
    {
        var input = BareProcess.TempFile(".in");
        var output = Path.ChangeExtension(input, ".out");
        try
        {
            using (var w = new BinaryWriter(File.Create(input)))
            {
                w.Write(recordings.Count);
                foreach (var r in recordings)
                {
                    r.Write(w);
                }
            }

            BareProcess.Run("level", input, output);
            using var reader = new BinaryReader(File.OpenRead(output));
            var results = new BareBlast[reader.ReadInt32()];
            for (var i = 0; i < results.Length; i++)
            {
                results[i] = new BareBlast(BareProcess.ReadTimes(reader), reader.ReadDouble(), reader.ReadDouble());
            }

            return results;
        }
        finally
        {
            File.Delete(input);
            File.Delete(output);
        }
    }

    public static void RunFile(string input, string output)
    {
        var recordings = new List<BlastRecording>();
        using (var r = new BinaryReader(File.OpenRead(input)))
        {
            var n = r.ReadInt32();
            for (var i = 0; i < n; i++)
            {
                recordings.Add(BlastRecording.Read(r));
            }
        }

        if (recordings.Count > 0)
        {
            Replay(recordings[0]);
        }

        using var w = new BinaryWriter(File.Create(output));
        w.Write(recordings.Count);
        foreach (var recording in recordings)
        {
            var result = Replay(recording);
            BareProcess.WriteTimes(w, result.Times);
            w.Write(result.AllocatedPerStep);
            w.Write(result.RemovalMs);
        }
    }

    private static BareBlast Replay(BlastRecording recording)
    {
        var removalMs = 0.0;
        var settings = PhysicsSettings.Interactive;
        using var world = new JitterWorld
        {
            ThreadModel = JitterWorld.ThreadModelType.Regular,
            SubstepCount = Math.Max(1, settings.Substeps),
            SolverIterations = (settings.SolverIterations, settings.RelaxationIterations),
        };
        world.DynamicTree.Filter = DebrisCrowd.Filter;
        DebrisCrowd.Moving = 0;
        DebrisCrowd.Apart = false;
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(Scenarios.LevelBlastScenario.GroundSize.X, Scenarios.LevelBlastScenario.GroundSize.Y, Scenarios.LevelBlastScenario.GroundSize.Z));
        ground.Position = new JVector(Scenarios.LevelBlastScenario.GroundCentre.X, Scenarios.LevelBlastScenario.GroundCentre.Y, Scenarios.LevelBlastScenario.GroundCentre.Z);
        ground.MotionType = MotionType.Static;

        var wall = recording.Wall;
        var bodies = new RigidBody?[wall.Length];
        for (var i = 0; i < wall.Length; i++)
        {
            var b = wall[i];
            if (!b.Standing)
            {
                continue;
            }

            var body = world.CreateRigidBody();
            var size = b.Scale * LevelRig.BrickColliderSize;
            body.AddShape(new BoxShape(size.X, size.Y, size.Z));
            body.Position = new JVector(b.Position.X, b.Position.Y, b.Position.Z);
            body.Orientation = new JQuaternion(b.Rotation.X, b.Rotation.Y, b.Rotation.Z, b.Rotation.W);
            body.MotionType = MotionType.Static;
            body.Restitution = LevelRig.BrickBounciness;
            body.DeactivationTime = TimeSpan.FromSeconds(settings.SleepTime);
            body.DeactivationThreshold = (settings.SleepVelocity, settings.SleepVelocity);
            bodies[i] = body;
        }

        var times = new double[recording.Steps];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var step = 0; step < recording.Steps; step++)
        {
            for (var i = 0; i < bodies.Length; i++)
            {
                if (bodies[i] is not { } body)
                {
                    continue;
                }

                if (recording.KnockedAt[i] == step)
                {
                    body.MotionType = MotionType.Dynamic;
                    var p = recording.Body[i];
                    body.SetMassInertia(p.Mass);
                    body.Damping = p.Damping;
                    body.Friction = p.Friction;
                    body.Restitution = p.Restitution;
                    body.EnableCcd = p.Ccd;
                    body.AffectedByGravity = p.Gravity;
                    var v = recording.Velocity[i];
                    body.Velocity = new JVector(v.X, v.Y, v.Z);
                    body.Tag = DebrisCrowd.Tag;
                    DebrisCrowd.Moving++;
                }
                else if (recording.ReturnedAt[i] == step)
                {
                    var removing = Stopwatch.GetTimestamp();
                    world.Remove(body);
                    DebrisCrowd.Moving--;
                    removalMs += Stopwatch.GetElapsedTime(removing).TotalMilliseconds;
                    bodies[i] = null;
                }
            }

            DebrisCrowd.Apart = PhysicsWorld.CrowdKeepsApart(DebrisCrowd.Moving, PhysicsLayers.CrowdedDebris, DebrisCrowd.Apart);
            var s = Stopwatch.GetTimestamp();
            var steps = Math.Max(1, settings.StepsPerFixedStep);
            for (var k = 0; k < steps; k++)
            {
                var threaded = settings.MultiThreaded && world.RigidBodies.ActiveCount >= settings.MultiThreadedFromBodies;
                world.ThreadModel = threaded && settings.HotWorkers ? JitterWorld.ThreadModelType.Persistent : JitterWorld.ThreadModelType.Regular;
                world.Step(recording.StepTime / steps, threaded);
            }

            times[step] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
        }

        var allocatedPerStep = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)recording.Steps;
        world.ThreadModel = JitterWorld.ThreadModelType.Regular;
        Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
        return new BareBlast(times, allocatedPerStep, removalMs);
    }

    /// <summary>The game's debris rule on bare Jitter: knocked-off bricks ignore each other while more than the game's cap of them move.</summary>
    private static class DebrisCrowd
    {
        public static readonly object Tag = new();

        public static int Moving;

        /// <summary>Over the cap, and not yet back under a quarter of it (the game's rule).</summary>
        public static bool Apart;

        public static bool Filter(Jitter2.Collision.IDynamicTreeProxy proxyA, Jitter2.Collision.IDynamicTreeProxy proxyB) =>
            proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b
            || (a.RigidBody != b.RigidBody && (!Apart || a.RigidBody.Tag != Tag || b.RigidBody.Tag != Tag));
    }
}

/// <summary>One replayed blast: its step times, the bytes it allocated per step, and the time its removals took outside the steps.</summary>
public sealed record BareBlast(double[] Times, double AllocatedPerStep, double RemovalMs);
