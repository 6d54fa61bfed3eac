using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Level;
using Orv.Game.Scenes;

namespace Orv.Game.Tests.Level;

/// <summary>Knocked-off bricks, set up by the game's layers and brick template, meet each other.</summary>
public sealed class DebrisCollisionTests
{
    [Fact]
    public void Two_knocked_off_bricks_thrown_at_each_other_bounce_apart()
    {
        using var host = new HeadlessHost(
            new EngineSettings
            {
                Scenes =
                [
                    new SceneDefinition("debris", PhysicsLayers.ConfigureCollisions),
                ],
            },
            frameTime: 0.02);
        host.Boot();
        var left = KnockOff(new Vector3(-2f, 3f, 0f), new Vector3(8f, 0f, 0f));
        var right = KnockOff(new Vector3(2f, 3f, 0f), new Vector3(-8f, 0f, 0f));

        var closest = float.PositiveInfinity;
        for (var i = 0; i < 30; i++)
        {
            host.RunFrames(1);
            closest = Math.Min(closest, right.transform.position.X - left.transform.position.X);
        }

        // Collision boxes of 0.86 meet 0.86 apart; passing through would swap the two.
        Assert.True(closest > 0.7f, "the bricks came within " + closest + " of each other's centres");
        Assert.True(left.transform.position.Y < 2.5f, "the bricks never came free: left is still at " + left.transform.position);
        Assert.True(left.transform.position.X < right.transform.position.X, "left ended at " + left.transform.position + ", right at " + right.transform.position);
    }

    // What the explosion does to a standing brick: the knocked-off layer, a free body, a push.
    private static GameObject KnockOff(Vector3 at, Vector3 velocity)
    {
        var brick = EngineObject.Instantiate(LevelRig.BrickTemplate(), at, Quaternion.Identity);
        brick.layer = CollisionSphere.KnockedOffLayer;
        var body = brick.GetComponent<Rigidbody>()!;
        body.isKinematic = false;
        body.velocity = velocity;
        return brick;
    }
}
