/*
 * Times a sphere flying back and forth between two turning points, above a static ground and a
 * grid of static boxes, on bare Jitter. The parent calls InOwnProcess, which starts a child and
 * waits for it to exit; the child enters at RunFile, which calls Run and writes the times to the
 * temp file the parent then reads. The layout and step counts come from the flight scenario.
 */
using System.Diagnostics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orv.Engine.Physics;
using F = Orv.Bench.Scenarios.HammerFlightScenario;
using JitterWorld = Jitter2.World;

namespace Orv.Bench.Bare;

/// <summary>The flight scene of the flight scenario built and stepped on bare Jitter, in its own process (<see cref="BareProcess"/>).</summary>
public static class BareFlight
{
    /// <summary>One round's measured step times.</summary>
    public static double[] InOwnProcess()
    {
        var output = BareProcess.TempFile(".out");
        try
        {
            BareProcess.Run("flight", output);
            using var r = new BinaryReader(File.OpenRead(output));
            return BareProcess.ReadTimes(r);
        }
        finally
        {
            // Delete does nothing when the child failed before creating the file, so the child's
            // error still reaches the caller.
            File.Delete(output);
        }
    }

    public static void RunFile(string output)
    {
        var times = Run();
        using var w = new BinaryWriter(File.Create(output));
        BareProcess.WriteTimes(w, times);
    }

    private static double[] Run()
    {
        // Stepped the way the engine steps its world (the default settings this scenario runs with).
        var settings = PhysicsSettings.Default;
        var steps = Math.Max(1, settings.StepsPerFixedStep);
        using var world = new JitterWorld
        {
            ThreadModel = JitterWorld.ThreadModelType.Regular,
            SubstepCount = Math.Max(1, settings.Substeps),
            SolverIterations = (settings.SolverIterations, settings.RelaxationIterations),
        };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(60f, 1f, 20f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        for (var row = 0; row < F.Rows; row++)
        {
            for (var column = 0; column < F.Columns; column++)
            {
                var brick = world.CreateRigidBody();
                brick.AddShape(new BoxShape(F.Brick));
                var p = F.BrickPosition(row, column);
                brick.Position = new JVector(p.X, p.Y, p.Z);
                brick.MotionType = MotionType.Static;
            }
        }

        var hammer = world.CreateRigidBody();
        hammer.AddShape(new SphereShape(0.5f));
        hammer.Position = new JVector(-F.TurnX, F.FlightY, F.FlightZ);
        hammer.AffectedByGravity = false;
        hammer.EnableCcd = true;
        hammer.Velocity = new JVector(F.Speed, 0f, 0f);

        var times = new double[F.MeasuredSteps];
        for (var i = 0; i < F.WarmSteps + F.MeasuredSteps; i++)
        {
            var x = hammer.Position.X;
            var v = hammer.Velocity;
            // The sign of the velocity is checked too, so a hammer already turned back but still
            // beyond TurnX isn't set again. One slowed below 1 is relaunched toward x = 0: at x =
            // 3 it gets -Speed.
            if ((x > F.TurnX && v.X > 0f) || (x < -F.TurnX && v.X < 0f) || MathF.Abs(v.X) < 1f)
            {
                hammer.Velocity = new JVector(x > 0f ? -F.Speed : F.Speed, 0f, 0f);
            }

            var start = Stopwatch.GetTimestamp();
            for (var k = 0; k < steps; k++)
            {
                // The steps split one 0.02 s tick, so 2 of them advance 0.01 s each and the
                // recorded time covers both; false keeps the step single-threaded.
                world.Step(0.02f / steps, false);
            }

            if (i >= F.WarmSteps)
            {
                times[i - F.WarmSteps] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }

        return times;
    }

}
