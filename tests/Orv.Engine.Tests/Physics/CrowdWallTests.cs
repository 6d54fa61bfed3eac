using System.Numerics;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Physics;

/// <summary>Crowded-layer boxes meet the still boxes of the wall layer through the wall grid, whatever happens to the wall box.</summary>
public sealed class CrowdWallTests
{
    private const int Crowd = 13;
    private const int Wall = 9;

    public enum WallChange
    {
        /// <summary>Left standing where it was built.</summary>
        None,

        /// <summary>Moved by game code after the grid had binned it (the grid must bin it again).</summary>
        Moved,

        /// <summary>Built after the grid had binned the wall.</summary>
        BuiltLater,

        /// <summary>Knocked off: dynamic and on the crowded layer, lying on the ground.</summary>
        KnockedOff,

        /// <summary>Driven by game code each step (it leaves the grid for the tree).</summary>
        Driven,

        /// <summary>Moved off the wall layer (it leaves the grid for the tree).</summary>
        OffTheLayer,

        /// <summary>The world stops having a wall layer (every wall box goes back to the tree).</summary>
        NoWallLayer,
    }

    /// <summary>
    /// A crowd box drifting into a wall box stops at it instead of passing through, also while the
    /// crowd is over its cap and its members ignore each other.
    /// </summary>
    [Theory]
    [InlineData(WallChange.None, false)]
    [InlineData(WallChange.None, true)]
    [InlineData(WallChange.Moved, false)]
    [InlineData(WallChange.BuiltLater, true)]
    [InlineData(WallChange.KnockedOff, false)]
    [InlineData(WallChange.Driven, false)]
    [InlineData(WallChange.OffTheLayer, true)]
    [InlineData(WallChange.NoWallLayer, false)]
    public void A_crowd_box_does_not_pass_through_a_wall_box(WallChange change, bool overCrowded)
    {
        using var scene = new PhysicsScene();
        scene.World.SetCrowdedLayer(Crowd, overCrowded ? 1 : int.MaxValue);
        scene.World.SetCrowdedWallLayer(Wall);
        PhysicsScene.Ground();

        // A second crowd box lying far off keeps the grid binning the wall before the throw.
        var bystander = PhysicsScene.Box("bystander", new Vector3(0f, 0.45f, 8f), new Vector3(0.86f), BodyKind.Dynamic, Crowd);
        bystander.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 1f);
        var wallAt = new Vector3(0f, 0.45f, 0f);
        var target = change == WallChange.BuiltLater ? null : PhysicsScene.Box("wall", change == WallChange.Moved ? new Vector3(0f, 0.45f, -4f) : wallAt, new Vector3(0.86f), BodyKind.Kinematic, Wall);
        scene.Steps(3);
        if (change == WallChange.KnockedOff)
        {
            target!.layer = Crowd;
            target.GetComponent<Rigidbody>()!.isKinematic = false;
            scene.Steps(60);
        }

        // The other changes come while the thrown box is on its way, after the tree has looked at
        // its pairs. It drifts, weightless: a fast box would be searched again by the tree anyway.
        var thrown = PhysicsScene.Box("thrown", new Vector3(-1.3f, 0.6f, 0f), new Vector3(0.86f), BodyKind.Dynamic, Crowd);
        var thrownBody = thrown.GetComponent<Rigidbody>()!;
        thrownBody.useGravity = false;
        thrownBody.velocity = new Vector3(1.5f, 0f, 0f);
        scene.Steps(3);
        switch (change)
        {
            case WallChange.Moved:
                target!.transform.position = wallAt;
                break;
            case WallChange.BuiltLater:
                target = PhysicsScene.Box("wall", wallAt, new Vector3(0.86f), BodyKind.Kinematic, Wall);
                break;
            case WallChange.OffTheLayer:
                target!.layer = 0;
                break;
            case WallChange.NoWallLayer:
                scene.World.SetCrowdedWallLayer(-1);
                break;
        }

        var targetBody = target!.GetComponent<Rigidbody>()!;
        scene.AssertStoppedAt(thrown, target, 60, change.ToString(), change == WallChange.Driven ? () => targetBody.MovePosition(wallAt) : null);
    }

    /// <summary>Boxes dropped onto a row of wall boxes come to rest on top of it, not in it.</summary>
    [Fact]
    public void Boxes_dropped_on_the_wall_rest_on_it()
    {
        using var scene = new PhysicsScene();
        scene.World.SetCrowdedLayer(Crowd);
        scene.World.SetCrowdedWallLayer(Wall);
        PhysicsScene.Ground();
        for (var i = 0; i < 5; i++)
        {
            PhysicsScene.Box("wall" + i, new Vector3((i - 2) * 0.9f, 0.45f, 0f), new Vector3(0.86f), BodyKind.Kinematic, Wall);
        }

        var dropped = new List<GameObject>();
        for (var i = 0; i < 3; i++)
        {
            dropped.Add(PhysicsScene.Box("dropped" + i, new Vector3((i - 1) * 0.9f, 2f + i, 0f), new Vector3(0.86f), BodyKind.Dynamic, Crowd));
        }

        scene.Steps(150);

        foreach (var box in dropped)
        {
            // On top of a 0.9-high row: centre 0.86 / 2 above it.
            Assert.InRange(box.transform.position.Y, 1.2f, 1.45f);
        }
    }
}
