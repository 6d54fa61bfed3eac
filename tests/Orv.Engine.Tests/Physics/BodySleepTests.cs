using System.Numerics;
using Orv.Engine.Physics;

namespace Orv.Engine.Tests.Physics;

public sealed class BodySleepTests
{
    /// <summary>
    /// Moved at whatever step of settling, including the one where Jitter has already decided
    /// that it sleeps, a body falls from where it was put.
    /// </summary>
    [Fact]
    public void A_body_moved_as_it_falls_asleep_falls_from_where_it_was_put()
    {
        for (var settle = 20; settle <= 60; settle++)
        {
            using var scene = new PhysicsScene();
            PhysicsScene.Ground();
            var box = PhysicsScene.Box("box", new Vector3(0f, 1.5f, 0f), Vector3.One, BodyKind.Dynamic);
            scene.Steps(settle);

            box.GetComponent<Rigidbody>()!.position = new Vector3(0f, 5f, 0f);
            scene.Steps(15);

            Assert.True(box.transform.position.Y < 4.8f, "moved after " + settle + " steps, it hangs at " + box.transform.position);
        }
    }
}
