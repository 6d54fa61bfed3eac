using System.Numerics;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Physics;

/// <summary>A blast sphere's room for the whole wall outlives its scene: the next scene's sphere takes it instead of making its own.</summary>
public sealed class OverlapStoreTests
{
    // Far above what any other test reserves, so runs side by side do not take this one's store.
    private const int Room = 20_000;

    [Fact]
    public void A_destroyed_triggers_overlap_room_goes_to_the_next_trigger()
    {
        using var scene = new PhysicsScene();
        var first = PhysicsScene.Ball("first", Vector3.Zero, 1f, BodyKind.Static);
        var firstCollider = first.GetComponent<SphereCollider>()!;
        firstCollider.isTrigger = true;
        firstCollider.ReserveOverlaps(Room);
        scene.Steps(1);
        EngineObject.Destroy(first);
        scene.Steps(1);

        var second = PhysicsScene.Ball("second", Vector3.Zero, 1f, BodyKind.Static).GetComponent<SphereCollider>()!;
        second.isTrigger = true;
        var before = GC.GetAllocatedBytesForCurrentThread();
        second.ReserveOverlaps(Room - 1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Room for 20,000 made afresh is most of a megabyte.
        Assert.True(allocated < 4096, "reserving again allocated " + allocated + " bytes");
    }
}
