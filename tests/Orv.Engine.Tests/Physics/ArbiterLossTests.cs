/*
 * Checks that a dynamic box resting on the ground and then made kinematic gets its contact ended
 * while the simulation keeps stepping.
 */
using System.Numerics;
using Orv.Engine.Physics;

namespace Orv.Engine.Tests.Physics;

public sealed class ArbiterLossTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_resting_body_turned_kinematic_ends_its_ground_contact_instead_of_failing_the_step()
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("box", new Vector3(0f, 0.5f, 0f), Vector3.One, BodyKind.Dynamic);
        var log = box.AddComponent<ContactLog>();
        _scene.Steps(30);
        // Guards the setup: without a lasting contact here, the exit below would prove nothing.
        Assert.Contains("Stay:ground", log.calls);

        box.GetComponent<Rigidbody>()!.isKinematic = true;
        _scene.Steps(30);

        Assert.Equal("Exit:ground", log.Folded()[^1]);
    }
}
