using System.Numerics;
using Orv.Engine.Physics;

namespace Orv.Engine.Tests.Physics;

public sealed class PoolWarmUpTests
{
    [Fact]
    public void Runs_once_in_an_empty_world_leaves_nothing_behind_and_never_steps_a_world_with_bodies()
    {
        using (var empty = new PhysicsScene())
        {
            Assert.True(empty.World.WarmPools());
            Assert.Equal(1, empty.World.Jitter.RigidBodies.Count); // Jitter's own null body
            Assert.False(empty.World.WarmPools());
        }

        using var busy = new PhysicsScene();
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 3f, 0f), 0.5f, BodyKind.Dynamic);
        busy.Steps(1);
        var at = ball.transform.position;
        Assert.False(busy.World.WarmPools());
        Assert.Equal(at, ball.transform.position);
    }

    // A pile landing on the ground is the first contact work of a fresh world: Jitter grows its
    // arbiter, island and contact stores as the boxes meet. The warm-up grows them beforehand;
    // what is left (islands merged bigger than the warm-up's) is a small part of it. Some of
    // Jitter's stores are shared by all worlds, so the cold figure depends on what ran before.
    [Fact]
    public void After_it_a_first_pile_landing_grows_little()
    {
        var cold = PileLanding(warmed: false);
        var warm = PileLanding(warmed: true);

        Assert.True(cold > 10_000, "a cold world grew only " + cold + " bytes; the case no longer shows the growth");
        Assert.True(warm * 3 <= cold, "warmed " + warm + " bytes against " + cold + " cold");
    }

    // The pile joins into islands bigger than the warm-up's and lies on the ground all at once:
    // with the room for play made after its bodies, none of Jitter's stores grows as it lands.
    // Warmed on a worker, the world is stepped before the warm-up is known to be done, and the
    // pile's first body waits for it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_room_for_play_made_a_first_pile_landing_grows_nothing(bool onAWorker)
    {
        Assert.Equal(0, PileLanding(warmed: true, reserved: true, onAWorker));
    }

    // Fast bodies checked continuously, more of them at once than Jitter has seen, sweep along a
    // row of boxes (hammers at a wall): with the room for play made, none of its lists grows.
    [Fact]
    public void With_the_room_for_play_made_many_fast_bodies_at_once_grow_nothing()
    {
        using var scene = new PhysicsScene();
        scene.World.WarmPools();
        PhysicsScene.Ground();
        for (var i = 0; i < 40; i++)
        {
            PhysicsScene.Box("brick", new Vector3(-10f + (i * 0.5f), 0.25f, 0f), new Vector3(0.4f), BodyKind.Static);
        }

        for (var n = 0; n < 12; n++)
        {
            var ball = PhysicsScene.Ball("hammer", new Vector3(-12f, 0.25f, 0.35f + (n * 0.01f)), 0.15f, BodyKind.Dynamic);
            var body = ball.GetComponent<Rigidbody>()!;
            body.useGravity = false;
            body.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
            body.velocity = new Vector3(60f, 0f, 0f);
        }

        // As a level's load does: the room is made once the bodies exist, before they move.
        scene.World.ReserveForPlay(crowd: 60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Steps(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A body deep in a heap touches many others at once: here a plank under twenty bricks, so
    // Jitter lists twenty partners and twenty-one contacts on it. The room made for play holds them.
    [Fact]
    public void With_the_room_for_play_made_a_body_under_many_others_grows_nothing()
    {
        using var scene = new PhysicsScene();
        scene.World.WarmPools();
        PhysicsScene.Ground();
        PhysicsScene.Box("plank", new Vector3(0f, 0.1f, 0f), new Vector3(3f, 0.2f, 2.4f), BodyKind.Dynamic);
        for (var i = 0; i < 20; i++)
        {
            PhysicsScene.Box("brick", new Vector3(((i % 5) * 0.6f) - 1.2f, 0.36f, ((i / 5) * 0.6f) - 0.9f), new Vector3(0.3f), BodyKind.Dynamic);
        }

        scene.Steps(1);
        scene.World.ReserveForPlay(crowd: 60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Steps(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static long PileLanding(bool warmed, bool reserved = false, bool onAWorker = false)
    {
        using var scene = new PhysicsScene();
        if (warmed && onAWorker)
        {
            Assert.True(scene.World.WarmPoolsInBackground());
            scene.Steps(2);
            Assert.False(scene.World.WarmPools());
        }
        else if (warmed)
        {
            scene.World.WarmPools();
        }

        PhysicsScene.Ground();
        for (var i = 0; i < 60; i++)
        {
            PhysicsScene.Box("brick", new Vector3(((i % 6) - 3) * 0.35f, 0.5f + ((i / 6) * 0.35f), (i % 3) * 0.05f), new Vector3(0.3f), BodyKind.Dynamic);
        }

        scene.Steps(1);
        if (reserved)
        {
            scene.World.ReserveForPlay(crowd: 60);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Steps(120);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
