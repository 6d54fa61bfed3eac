using System.Numerics;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Physics;

/// <summary>Boxes of the crowded layer meet each other through the grid, the tree no longer pairs them.</summary>
public sealed class CrowdedLayerTests
{
    private const int Crowd = 13;

    public enum Partner
    {
        /// <summary>Thrown at the first one from the other side.</summary>
        ThrownBack,

        /// <summary>Lying on the ground, asleep.</summary>
        Asleep,

        /// <summary>Lying on the ground, made kinematic after it slept (it leaves the grid for the tree).</summary>
        TurnedKinematic,

        /// <summary>On the ground, moved off the crowded layer after it slept.</summary>
        MovedOffTheLayer,
    }

    /// <summary>A box thrown sideways at another crowded-layer box bounces off it instead of passing through.</summary>
    [Theory]
    [InlineData(Partner.ThrownBack)]
    [InlineData(Partner.Asleep)]
    [InlineData(Partner.TurnedKinematic)]
    [InlineData(Partner.MovedOffTheLayer)]
    public void A_thrown_box_does_not_pass_through_another(Partner partner)
    {
        using var scene = new PhysicsScene();
        scene.World.SetCrowdedLayer(Crowd);
        PhysicsScene.Ground();
        var target = PhysicsScene.Box("target", new Vector3(0f, 0.45f, 0f), new Vector3(0.86f), BodyKind.Dynamic, Crowd);
        scene.Steps(60);
        var targetBody = target.GetComponent<Rigidbody>()!;
        switch (partner)
        {
            case Partner.TurnedKinematic:
                targetBody.isKinematic = true;
                break;
            case Partner.MovedOffTheLayer:
                target.layer = 0;
                break;
        }

        var thrown = PhysicsScene.Box("thrown", new Vector3(-3f, 0.6f, 0f), new Vector3(0.86f), BodyKind.Dynamic, Crowd);
        var thrownBody = thrown.GetComponent<Rigidbody>()!;
        thrownBody.velocity = new Vector3(12f, 0f, 0f);
        if (partner == Partner.ThrownBack)
        {
            targetBody.velocity = new Vector3(-12f, 1f, 0f);
        }

        scene.AssertStoppedAt(thrown, target, 50, partner.ToString());
    }

    /// <summary>A small heap dropped onto the ground settles with its boxes apart, each resting on what is below it.</summary>
    [Fact]
    public void A_dropped_heap_does_not_sink_into_itself()
    {
        using var scene = new PhysicsScene();
        scene.World.SetCrowdedLayer(Crowd);
        PhysicsScene.Ground();
        var boxes = new List<GameObject>();
        for (var i = 0; i < 12; i++)
        {
            var at = new Vector3(((i % 3) - 1) * 0.5f, 0.6f + (i * 0.9f), ((i / 3) % 2) * 0.4f);
            boxes.Add(PhysicsScene.Box("box" + i, at, new Vector3(0.86f), BodyKind.Dynamic, Crowd));
        }

        scene.Steps(150);

        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var apart = Vector3.Distance(boxes[i].transform.position, boxes[j].transform.position);
                Assert.True(apart > 0.75f, "boxes " + i + " and " + j + " sank to " + apart + " apart");
            }
        }
    }

    /// <summary>Over the cap the layer's boxes ignore each other (a jam of a thousand costs too much); at the cap they still meet.</summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Over_the_member_cap_boxes_pass_through_each_other(int cap, bool passes)
    {
        using var scene = new PhysicsScene();
        scene.World.SetCrowdedLayer(Crowd, cap);
        PhysicsScene.Ground();
        var left = PhysicsScene.Box("left", new Vector3(-3f, 0.6f, 0f), new Vector3(0.86f), BodyKind.Dynamic, Crowd);
        var right = PhysicsScene.Box("right", new Vector3(3f, 0.6f, 0f), new Vector3(0.86f), BodyKind.Dynamic, Crowd);
        left.GetComponent<Rigidbody>()!.velocity = new Vector3(12f, 1f, 0f);
        right.GetComponent<Rigidbody>()!.velocity = new Vector3(-12f, 1f, 0f);
        scene.Steps(40);

        Assert.Equal(passes, left.transform.position.X > right.transform.position.X);
        Assert.Equal(passes, scene.World.CrowdedLayerOverCrowded);
    }

    /// <summary>A cloud that went over the cap stays apart while it thins out, until under a quarter of the cap is left.</summary>
    [Fact]
    public void An_overcrowded_layer_stays_apart_until_most_of_it_is_gone()
    {
        using var scene = new PhysicsScene();
        scene.World.SetCrowdedLayer(Crowd, 8);
        PhysicsScene.Ground();
        var boxes = new List<GameObject>();
        for (var i = 0; i < 9; i++)
        {
            boxes.Add(PhysicsScene.Box("box" + i, new Vector3(i * 2f, 0.6f, 0f), new Vector3(0.86f), BodyKind.Dynamic, Crowd));
        }

        var seen = new List<bool>();
        foreach (var left in new[] { 9, 6, 3, 2, 1 })
        {
            while (boxes.Count > left)
            {
                EngineObject.Destroy(boxes[^1]);
                boxes.RemoveAt(boxes.Count - 1);
            }

            scene.Steps(2);
            seen.Add(scene.World.CrowdedLayerOverCrowded);
        }

        Assert.Equal([true, true, true, false, false], seen);
    }
}
