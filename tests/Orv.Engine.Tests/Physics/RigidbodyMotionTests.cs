/*
 * Checks rigid body motion against figures worked out by hand: free fall, forces, explosions,
 * bounces, frozen axes, kinematic moves, fast hits and transforms moved by game code. A test
 * places bodies through PhysicsScene's static helpers, sets up their Rigidbody, advances time with
 * _scene.Steps and reads back transforms, velocities or ray hits; the explosion test alone reads
 * the velocity without a step. One step is 0.02 s of game time, run as two substeps of 0.01 s, and
 * the expected numbers rest on that.
 */
using System.Numerics;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Engine.Tests.Physics;

public sealed class RigidbodyMotionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each theory row gets its own
    /// scene. The static helpers are not handed a scene, so this one must exist before they are
    /// called.
    /// </summary>
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_body_falls_half_g_t_squared_in_one_second()
    {
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 10f, 0f), 0.5f, BodyKind.Dynamic);

        _scene.Steps(50);

        // ½gt² is 4.905. Jitter moves a new body from its second step on, so 98 substeps of
        // 0.01 s integrate: v = 98·g·h = 9.614 and, semi-implicit, y = g·h²·98·99/2 = 4.759.
        var fallen = 10f - ball.transform.position.Y;
        // The range is tight enough to show the substep count: 100 integrated substeps would give
        // 9.81 × 0.0001 × 5050 = 4.95 and fail.
        Assert.InRange(fallen, 4.74f, 4.78f);
        Assert.InRange(ball.GetComponent<Rigidbody>()!.velocity.Y, -9.63f, -9.6f);
    }

    /// <summary>
    /// A push of 10 on a mass of 2. Force acts over the 0.02 s step and is divided by the mass: 10
    /// / 2 × 0.02 = 0.1. Acceleration skips the mass: 10 × 0.02 = 0.2. Impulse skips the time: 10 /
    /// 2 = 5. VelocityChange skips both.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_on_a_body_of_mass_two(ForceMode mode, float expectedSpeed)
    {
        var rb = PhysicsScene.Ball("ball", new Vector3(0f, 5f, 0f), 0.5f, BodyKind.Dynamic).GetComponent<Rigidbody>()!;
        rb.mass = 2f;
        rb.useGravity = false;

        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        _scene.Steps(1);

        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
        Assert.Equal(0f, rb.velocity.Y, 5);
    }

    /// <summary>
    /// Strength is 8 × (1 − distance / 4), with the distance taken to the body's centre. The
    /// upwards value changes only the direction: in the last row the falloff still uses the
    /// distance 2, giving 4, while the push points away from (0, -1, 0), along (2, 1).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, ForceMode.VelocityChange, 6f, 0f)] // 8 × (1 − 1/4)
    [InlineData(3f, 0f, 0f, ForceMode.VelocityChange, 2f, 0f)]
    [InlineData(0f, -3f, 0f, ForceMode.VelocityChange, 0f, -2f)]
    [InlineData(4f, 0f, 0f, ForceMode.VelocityChange, 0f, 0f)] // at the radius: nothing
    [InlineData(5f, 0f, 0f, ForceMode.VelocityChange, 0f, 0f)]
    [InlineData(1f, 0f, 0f, ForceMode.Impulse, 3f, 0f)] // mass 2 halves an impulse
    [InlineData(2f, 0f, 1f, ForceMode.VelocityChange, 3.5777f, 1.7889f)] // centre lowered by 1: 4 × (2, 1)/√5
    public void Explosion_pushes_away_and_falls_off_to_the_radius(float x, float y, float upwards, ForceMode mode, float vx, float vy)
    {
        var rb = PhysicsScene.Ball("brick", new Vector3(x, y, 0f), 0.1f, BodyKind.Dynamic).GetComponent<Rigidbody>()!;
        rb.mass = 2f;
        rb.useGravity = false;

        rb.AddExplosionForce(8f, Vector3.Zero, 4f, upwards, mode);

        // No step has run: these two modes change the velocity within the call, so the falloff is
        // read before any motion blurs it.
        Assert.Equal(vx, rb.velocity.X, 3);
        Assert.Equal(vy, rb.velocity.Y, 3);
        Assert.Equal(0f, rb.velocity.Z, 5);
    }

    [Fact]
    public void Kinematic_body_ignores_contacts_and_follows_MovePosition_then_rests_as_static()
    {
        PhysicsScene.Ground();
        var platform = PhysicsScene.Box("platform", new Vector3(0f, 1f, 0f), new Vector3(4f, 0.5f, 4f), BodyKind.Kinematic).GetComponent<Rigidbody>()!;
        var crate = PhysicsScene.Box("crate", new Vector3(0f, 3f, 0f), Vector3.One, BodyKind.Dynamic);

        // One second is enough for the crate to drop 1.25 units and settle. The platform must not
        // sink under the landing or under gravity, so its position is compared exactly.
        _scene.Steps(50);
        Assert.Equal(new Vector3(0f, 1f, 0f), platform.transform.position);
        Assert.InRange(crate.transform.position.Y, 1.7f, 1.8f); // resting on the platform's top at 1.25

        for (var i = 1; i <= 10; i++)
        {
            // The target is reached within the one step that follows the call, so each call is
            // paired with a single step. Ten moves of 0.05 lift the platform from 1 to 1.5, at 2.5
            // units/s.
            platform.MovePosition(new Vector3(0f, 1f + (0.05f * i), 0f));
            _scene.Steps(1);
            Assert.Equal(1f + (0.05f * i), platform.position.Y, 3);
        }

        // No further MovePosition here: the platform must stop at its last target instead of
        // drifting on with the speed of the lift. Its top is now at 1.75, so the crate's centre
        // belongs at 2.25.
        _scene.Steps(30);
        Assert.Equal(1.5f, platform.transform.position.Y, 3);
        Assert.InRange(crate.transform.position.Y, 2.2f, 2.3f); // carried up with it
        Assert.Equal(1, _scene.World.MovingBodyCount); // the crate; the platform rests as static again
    }

    /// <summary>
    /// A bounciness of 0.6 on a landing at 5.9 units/s gives about 3.5 upwards. The lower bound of
    /// 3 rules out averaging with the ground's zero, which would give only about 1.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.3f)]
    [InlineData(0.6f, 3f, 4.2f)]
    public void Bounciness_sends_a_body_back_up_off_plain_ground(float bounciness, float minRebound, float maxRebound)
    {
        PhysicsScene.Ground();
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 2f, 0f), 0.25f, BodyKind.Dynamic);
        var body = ball.GetComponent<Rigidbody>()!;
        body.bounciness = bounciness;

        // The fastest upward speed over 1.2 s is kept, because the step on which the ball lands
        // (after about 0.6 s) is not known exactly. Starting from zero leaves the downward speeds
        // of the fall out.
        var rebound = 0f;
        for (var i = 0; i < 60; i++)
        {
            _scene.Steps(1);
            rebound = MathF.Max(rebound, body.velocity.Y);
        }

        // It lands at about 5.9 units/s; the ground keeps the default of no bounce.
        Assert.InRange(rebound, minRebound, maxRebound);
    }

    [Fact]
    public void Freezing_z_keeps_a_body_in_the_wall_plane()
    {
        var rb = PhysicsScene.Box("brick", new Vector3(0f, 5f, 0f), new Vector3(0.3f), BodyKind.Dynamic).GetComponent<Rigidbody>()!;
        rb.constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

        // The push and the spin both have parts along frozen and free axes, so the test shows the
        // frozen parts removed and the free ones kept: 3 units/s along x for 0.5 s makes about
        // 1.5.
        rb.AddForce(new Vector3(3f, 2f, 5f), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(4f, 4f, 4f), ForceMode.VelocityChange);
        _scene.Steps(25);

        Assert.Equal(0f, rb.position.Z, 4);
        Assert.True(rb.position.X > 1f);
        Assert.Equal(0f, rb.angularVelocity.X, 4);
        Assert.Equal(0f, rb.angularVelocity.Y, 4);
        Assert.True(rb.angularVelocity.Z > 1f);
    }

    [Fact]
    public void Time_scale_zero_freezes_physics()
    {
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 10f, 0f), 0.5f, BodyKind.Dynamic);
        _scene.Steps(5);
        var frozenAt = ball.transform.position;

        Time.TimeScale = 0f;
        _scene.Steps(30);
        Assert.Equal(frozenAt, ball.transform.position);

        Time.TimeScale = 1f;
        _scene.Steps(5);
        // The speed from before the pause must survive it. With about 0.78 units/s kept, the next
        // 0.1 s drops the ball about 0.13; starting again from rest it would drop only about 0.05
        // and miss the 0.1 limit.
        Assert.True(ball.transform.position.Y < frozenAt.Y - 0.1f);
    }

    /// <summary>
    /// At 60 units/s the hammer covers 0.6 units in a substep, more than twice the 0.25 thickness
    /// of a brick, so detection that looks only at where bodies stand can miss the wall.
    /// </summary>
    [Theory]
    [InlineData("sphere", 1f)]
    [InlineData("box", 1f)]
    [InlineData("sphere", 0.5f)] // tunnels with discrete detection
    public void A_full_power_hammer_does_not_tunnel_through_a_thin_wall(string shape, float size)
    {
        const float wallX = 12f;
        for (var y = -3; y <= 3; y++)
        {
            for (var z = -3; z <= 3; z++)
            {
                // The spacing equals the brick size, so the 7 by 7 wall has no gaps. Kinematic
                // bricks do not give way, so a hammer found beyond the wall has passed through it.
                PhysicsScene.Box("brick", new Vector3(wallX, y * 0.5f, z * 0.5f), new Vector3(0.25f, 0.5f, 0.5f), BodyKind.Kinematic);
            }
        }

        var hammer = shape == "sphere"
            ? PhysicsScene.Ball("hammer", Vector3.Zero, size / 2f, BodyKind.Dynamic)
            : PhysicsScene.Box("hammer", Vector3.Zero, new Vector3(size), BodyKind.Dynamic);
        var rb = hammer.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        var log = hammer.AddComponent<ContactLog>();

        rb.AddForce(new Vector3(60f, 0f, 0f), ForceMode.Impulse);
        _scene.Steps(40); // 48 units of flight without the wall

        // Position and contact are both needed: the first shows that the hammer was held back, the
        // second that game code was told of the hit.
        Assert.True(hammer.transform.position.X < wallX, "hammer at x = " + hammer.transform.position.X);
        Assert.Contains("Enter:brick", log.calls);
    }

    [Fact]
    public void A_body_under_a_moved_parent_writes_its_world_pose_back()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(2f, 1f, 0f);
        parent.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        parent.transform.localScale = new Vector3(2f);
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 5f, 0f), 0.25f, BodyKind.Dynamic);
        // The true argument keeps the world pose, so the ball stays at (0, 5, 0) although its
        // parent is shifted, turned a quarter and scaled by two. Writing world values straight
        // into the local pose would show up at once.
        ball.transform.SetParent(parent.transform, true);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.velocity = new Vector3(1f, 0f, 0f);

        _scene.Steps(10);
        AssertNear(rb.position, ball.transform.position);
        // About 0.18 is expected: 1 unit/s over 0.2 s, less the two substeps a new body stands
        // still. The turned parent must not bend the velocity away from world x.
        Assert.InRange(ball.transform.position.X, 0.17f, 0.21f);

        // The parent carries the ball along; the ball's own motion goes on from where it was put.
        parent.transform.position += new Vector3(0f, 0f, 3f);
        _scene.Steps(10);

        AssertNear(rb.position, ball.transform.position);
        Assert.InRange(ball.transform.position.X, 0.37f, 0.41f);
        Assert.Equal(3f, ball.transform.position.Z, 3);
        Assert.Equal(5f, ball.transform.position.Y, 3);
    }

    /// <summary>
    /// Both ways of moving put the box at (6, 5, 0). Moving the parent leaves the box's own local
    /// position untouched, which makes that change the harder one to notice.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_long_resting_body_moved_by_game_code_is_found_where_it_was_put(bool kinematic, bool byItsParent)
    {
        var kind = kinematic ? BodyKind.Kinematic : BodyKind.Static;
        var holder = new GameObject("holder");
        var box = PhysicsScene.Box("box", new Vector3(0f, 5f, 0f), Vector3.One, kind);
        box.transform.SetParent(holder.transform, true);
        _scene.Steps(30);

        // Only moved transforms are pushed into the physics, so the move must be noticed either way.
        if (byItsParent)
        {
            holder.transform.position = new Vector3(6f, 0f, 0f);
        }
        else
        {
            box.transform.position = new Vector3(6f, 5f, 0f);
        }

        _scene.Steps(1);

        // The full name is needed because a plain Physics would mean this test namespace. The
        // second ray goes through the old place, where nothing else stands, so a body left behind
        // there would be hit.
        Assert.True(Orv.Engine.Physics.Physics.Raycast(new Vector3(6f, 10f, 0f), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(box.transform, hit.transform);
        Assert.False(Orv.Engine.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f));
    }

    /// <summary>
    /// The written pose goes through the parent's inverse and back, which rounds, so exact equality
    /// would be too strict.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);
}
