using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orv.Engine.Logging;

namespace Orv.Engine.Physics;

/// <summary>The load-time warm-up of Jitter's contact paths.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Bricks along each side of the warm-up block.</summary>
    private const int WarmSide = 6;

    /// <summary>Edge of a warm-up brick; the block sits on the floor's top.</summary>
    private const float WarmBrick = 0.3f;

    /// <summary>Every this many bricks one is a sphere, so the sphere-box paths compile too.</summary>
    private const int WarmSphereEvery = 7;

    private const float WarmFloorSize = 40f;
    private const float WarmFloorThickness = 1f;
    private const float WarmBurstSpeed = 4f;

    /// <summary>Lift of the point the bricks burst away from, so they fly up and out.</summary>
    private const float WarmBurstLift = 0.5f;

    /// <summary>The fast body flies at a thrown hammer's speed, so continuous detection runs.</summary>
    private const float WarmFastSpeed = 60f;
    private const float WarmFastStart = -8f;
    private const float WarmCapsuleRadius = 0.3f;
    private const float WarmCapsuleLength = 0.4f;
    private const float WarmStepTime = 0.01f;
    private const int WarmSteps = 30;
    private const int WarmSleepSteps = 3;
    private const float WarmProbeRadius = 1f;

    /// <summary>
    /// Runs a hidden blast in a private Jitter world (a 6 × 6 × 6 block of bricks on a floor
    /// thrown apart, one fast body with continuous detection, trigger-style overlap tests), so the
    /// first real explosion neither compiles the contact paths nor fills Jitter's arbiter pool
    /// mid-game. The scene is not touched. Takes a few tens of milliseconds: call it at load.
    /// </summary>
    public void Warm() => Log.Info("Physics warmed (" + RunWarmUp(Settings.MultiThreaded) + " contacts).");

    /// <summary>
    /// The warm-up of <see cref="Warm"/> without its log line; returns the contacts it saw. It
    /// touches only its own Jitter world, so it may run on another thread while the game plays,
    /// as long as <paramref name="multiThreaded"/> is false (Jitter's worker threads are shared).
    /// </summary>
    public int RunWarmUp(bool multiThreaded)
    {
        CrowdedLayerPairs.Prepare();
        using var world = new World { SubstepCount = 1, ThreadModel = World.ThreadModelType.Regular };
        world.DynamicTree.Filter = _filter.TreePair;
        world.NarrowPhaseFilter = _filter;
        return HiddenBlast(world, multiThreaded, WarmSteps);
    }

    // The warm-up's bodies have no collider: its world reports no contact to anyone, and its
    // shapes are the game's own types only so the runtime's profile of Jitter's calls (which
    // shape types they see) is the game's, not a foreign type the game never uses.
    private static readonly Collider WarmOwner = null!;

    private static ColliderBoxShape WarmBox(JVector size) => new(WarmOwner) { Size = size };

    private static ColliderSphereShape WarmSphere(float radius) => new(WarmOwner) { Radius = radius };

    // The blast of the warm-up in the given world, over that many steps; every body it made is removed again.
    private int HiddenBlast(World world, bool multiThreaded, int steps)
    {
        var floor = world.CreateRigidBody();
        floor.AddShape(WarmBox(new JVector(WarmFloorSize, WarmFloorThickness, WarmFloorSize)));
        floor.Position = new JVector(0f, -WarmFloorThickness / 2f, 0f);
        floor.MotionType = MotionType.Static;
        var contacts = 0;
        Action<Arbiter> count = a => contacts += a.Handle.Data.UsageMask != 0 ? 1 : 0;
        floor.BeginCollide += count;
        var bodies = new List<RigidBody>((WarmSide * WarmSide * WarmSide) + 1);
        for (var i = 0; i < WarmSide * WarmSide * WarmSide; i++)
        {
            var b = world.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.Position = new JVector(((i % WarmSide) - (WarmSide / 2f)) * WarmBrick, (WarmBrick / 2f) + ((i / (WarmSide * WarmSide)) * WarmBrick), (((i / WarmSide) % WarmSide) - (WarmSide / 2f)) * WarmBrick);
            b.AddShape(i % WarmSphereEvery == 0 ? WarmSphere(WarmBrick / 2f) : WarmBox(new JVector(WarmBrick)), MassInertiaUpdateMode.Preserve);
            bodies.Add(b);
        }

        world.Step(WarmStepTime, multiThreaded);
        foreach (var b in bodies)
        {
            b.MotionType = MotionType.Dynamic;
            b.SetMassInertia(1f);
            b.Velocity = JVector.Normalize(b.Position + new JVector(0f, WarmBurstLift, 0f)) * WarmBurstSpeed;
        }

        var fast = world.CreateRigidBody();
        fast.AddShape(new ColliderCapsuleShape(WarmOwner) { Radius = WarmCapsuleRadius, Length = WarmCapsuleLength });
        fast.Position = new JVector(WarmFastStart, 1f, 0f);
        fast.EnableCcd = true;
        fast.AffectedByGravity = false;
        fast.Velocity = new JVector(WarmFastSpeed, 0f, 0f);
        bodies.Add(fast);

        var probe = new SphereShape(WarmProbeRadius);
        var identity = JQuaternion.Identity;
        var at = new JVector(0f, WarmBurstLift, 0f);
        for (var step = 0; step < steps; step++)
        {
            world.Step(WarmStepTime, multiThreaded);
            foreach (var b in bodies)
            {
                var q = b.Orientation;
                var p = b.Position;
                if (NarrowPhase.Overlap(probe, b.Shapes[0], in identity, in q, in at, in p))
                {
                    contacts++;
                }
            }
        }

        // Then every island falls asleep at once, as a blast's debris does as it settles.
        foreach (var b in bodies)
        {
            b.DeactivationTime = TimeSpan.FromSeconds(WarmStepTime);
            b.DeactivationThreshold = (float.MaxValue, float.MaxValue);
        }

        for (var step = 0; step < WarmSleepSteps; step++)
        {
            world.Step(WarmStepTime, multiThreaded);
        }

        floor.BeginCollide -= count;
        foreach (var b in bodies)
        {
            world.Remove(b);
        }

        world.Remove(floor);
        return contacts;
    }
}
