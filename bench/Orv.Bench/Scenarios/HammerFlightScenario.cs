using System.Diagnostics;
using System.Numerics;
using Orv.Bench.Bare;
using Orv.Engine.Hosting;
using Orv.Engine.Physics;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Bench.Scenarios;

/// <summary>
/// A 60 × 50 wall of 0.3-unit bricks resting as static bodies and a speculative hammer flying
/// back and forth just in front of it at 60 units per second: physics step time and allocations
/// through the engine's physics layer, then the same scene built and stepped on bare Jitter (in its own process).
/// The two runs alternate over eight rounds so drift on a busy machine hits both alike: each round
/// builds its world afresh, and the median step of a round differs from the next one's by as much
/// as a half on either side, so three rounds left the ratio to the luck of the draw.
/// A last run knocks 500 bricks off the wall at once and reports the blast's step times.
/// </summary>
public sealed class HammerFlightScenario : IScenario
{
    internal const int Columns = 60;
    internal const int Rows = 50;
    internal const float Brick = 0.3f;
    internal const float Speed = 60f;
    internal const float FlightZ = -0.9f;
    internal const float FlightY = 7.5f;
    internal const float TurnX = 12f;
    internal const int WarmSteps = 100;
    internal const int MeasuredSteps = 600;
    private const int Rounds = 8;
    private const int Blasted = 500;
    private const int BlastSteps = 150;

    public void Run(BenchReport report)
    {
        var ours = new List<double>(Rounds * MeasuredSteps);
        var jitterInOurs = new List<double>(Rounds * MeasuredSteps);
        var layerInOurs = new List<double>(Rounds * MeasuredSteps);
        var bare = new List<double>(Rounds * MeasuredSteps);
        var allocatedPerStep = 0.0;
        var bodies = 0;
        for (var round = 0; round < Rounds; round++)
        {
            ours.AddRange(RunThroughEngine(out var allocated, out bodies, jitterInOurs, layerInOurs));
            allocatedPerStep = Math.Max(allocatedPerStep, allocated);
            bare.AddRange(BareFlight.InOwnProcess());
        }

        var oursMedian = Stats.Median(ours);
        var bareMedian = Stats.Median(bare);

        report.Figure("bodies", bodies, "bodies");
        report.Figure("steps measured", ours.Count, "steps");
        report.Figure("engine step median", oursMedian, "ms");
        report.AtMost("engine step p99", Stats.Percentile(ours, 99), 2, "ms");
        report.AtMost("allocated per step", allocatedPerStep, 0, "bytes");
        report.Figure("bare Jitter step median", bareMedian, "ms");
        report.Figure("bare Jitter step p99", Stats.Percentile(bare, 99), "ms");
        report.AtMost("median ratio engine/bare", oursMedian / bareMedian, 1.15, "x");
        report.Figure("of ours, Jitter's step median", Stats.Median(jitterInOurs), "ms");
        report.Figure("of ours, physics layer's own work median", Stats.Median(layerInOurs), "ms");

        var blast = RunBlast(out var knockOff, out var firstStep);
        report.Figure("blast: turning " + Blasted + " bricks dynamic", knockOff, "ms");
        report.Figure("blast first step", firstStep, "ms");
        report.Figure("blast step median", Stats.Median(blast), "ms");
        report.Figure("blast step p99", Stats.Percentile(blast, 99), "ms");
    }

    /// <summary>After the warm-up blast at load, 500 bricks nearest the centre turn dynamic and are thrown out at once.</summary>
    private static double[] RunBlast(out double knockOff, out double firstStep)
    {
        using var host = new HeadlessHost(
            new EngineSettings { Scenes = [new SceneDefinition("blast", () => BuildScene())], Preferences = new PreferenceStore() },
            frameTime: 0.02);
        host.Boot();
        var world = host.Runtime.Services.Physics;
        world.IgnoreLayerCollision(PhysicsLayers.Debris, PhysicsLayers.Brick);
        world.SetCrowdedLayer(PhysicsLayers.Debris);
        world.Warm();
        host.RunFrames(10);

        var centre = BrickPosition(Rows / 2, Columns / 2);
        var bricks = new List<(float Distance, Rigidbody Body)>();
        foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>())
        {
            if (rb.isKinematic)
            {
                bricks.Add((Vector3.Distance(rb.position, centre), rb));
            }
        }

        bricks.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Blasted; i++)
        {
            var rb = bricks[i].Body;
            rb.gameObject.layer = PhysicsLayers.Debris;
            rb.isKinematic = false;
            rb.AddExplosionForce(6f, centre + new Vector3(0f, 0f, -0.5f), 6f, 0f, ForceMode.VelocityChange);
        }

        knockOff = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        start = Stopwatch.GetTimestamp();
        host.Step();
        firstStep = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var times = new double[BlastSteps];
        for (var i = 0; i < BlastSteps; i++)
        {
            var t = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }

        return times;
    }

    /// <summary>Each measured frame is exactly one fixed step, so a frame's time is a physics step plus the engine's frame work.</summary>
    private static double[] RunThroughEngine(out double allocatedPerStep, out int bodies, List<double> jitterIn, List<double> layerIn)
    {
        Rigidbody? hammer = null;
        using var host = new HeadlessHost(
            new EngineSettings { Scenes = [new SceneDefinition("flight", () => hammer = BuildScene())], Preferences = new PreferenceStore() },
            frameTime: 0.02);
        host.Boot();
        var world = host.Runtime.Services.Physics;
        bodies = world.LiveBodyCount;
        for (var i = 0; i < WarmSteps; i++)
        {
            Steer(hammer!);
            host.Step();
        }

        var times = new double[MeasuredSteps];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredSteps; i++)
        {
            Steer(hammer!);
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var physics = world.LastStepTimes;
            jitterIn.Add(physics.Milliseconds(physics.Jitter));
            layerIn.Add(physics.Milliseconds(physics.Ours));
        }

        allocatedPerStep = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredSteps;
        return times;
    }

    private static Rigidbody BuildScene()
    {
        var ground = new GameObject("ground") { layer = PhysicsLayers.Ground, tag = "Ground" };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 20f);
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var brick = new GameObject("brick") { layer = PhysicsLayers.Brick };
                brick.transform.position = BrickPosition(row, column);
                brick.transform.localScale = new Vector3(Brick);
                brick.AddComponent<BoxCollider>();
                brick.AddComponent<Rigidbody>().isKinematic = true;
            }
        }

        var hammer = new GameObject("hammer");
        hammer.transform.position = new Vector3(-TurnX, FlightY, FlightZ);
        hammer.AddComponent<SphereCollider>().radius = 0.5f;
        var rb = hammer.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        rb.velocity = new Vector3(Speed, 0f, 0f);
        return rb;
    }

    private static void Steer(Rigidbody hammer)
    {
        var x = hammer.position.X;
        var v = hammer.velocity;
        if ((x > TurnX && v.X > 0f) || (x < -TurnX && v.X < 0f) || MathF.Abs(v.X) < 1f)
        {
            hammer.velocity = new Vector3(x > 0f ? -Speed : Speed, 0f, 0f);
        }
    }

    internal static Vector3 BrickPosition(int row, int column) =>
        new((column - ((Columns - 1) / 2f)) * Brick, (Brick / 2f) + (row * Brick), 0f);
}
