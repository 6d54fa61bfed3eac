/*
 * Exercises ConfigurableJoint on small ragdoll-like setups: a limb driven about an anchor fixed in
 * space, two joined limbs, and a limb whose object is a child of the one it is joined to. The
 * tests build objects in the PhysicsScene held by the class, step it, and compare transforms with
 * anchors and bodies. The first step matters, as the joint is expected to be connected only after
 * it.
 */
using System.Numerics;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Physics;

public sealed class ConfigurableJointTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_driven_limb_turns_to_its_target_and_stays_on_its_anchor()
    {
        var limb = Limb(new Vector3(0f, 2f, 0f));
        var joint = limb.AddComponent<ConfigurableJoint>();
        joint.anchor = new Vector3(0f, 0.5f, 0f);
        joint.slerpDrive = new JointDrive(2000f, 50f);
        // No connected body is set, so the anchor must hold its place in the world: (0, 2 + 0.5,
        // 0), taken before the first step can move the limb.
        var anchorAt = limb.transform.TransformPoint(joint.anchor);
        _scene.Steps(1);
        Assert.True(joint.isConnected);

        // As a limb copies an animated bone: target = inverse(bone local) × bone initial.
        var bone = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 3f);
        // The drive takes the inverse of the wanted turn: for a bone at +60° about Z the target is
        // -60°, and the limb must end at +60°. The initial rotation is the identity here, so the
        // product is just the inverse.
        joint.targetRotation = Quaternion.Inverse(bone) * Quaternion.Identity;
        _scene.Steps(100);

        Assert.InRange(Angle(limb.transform.rotation, bone), 0f, 5f);
        Assert.InRange(Vector3.Distance(limb.transform.TransformPoint(joint.anchor), anchorAt), 0f, 0.05f);
    }

    [Fact]
    public void Joined_limbs_hang_together_without_colliding_and_let_go_when_deactivated()
    {
        var upper = Limb(new Vector3(0f, 3f, 0f));
        // Kinematic, the upper limb holds the pair up. Limb() switches gravity off, so the lower
        // one needs it back on to pull at the joint.
        upper.GetComponent<Rigidbody>()!.isKinematic = true;
        var lower = Limb(new Vector3(0f, 2.1f, 0f)); // overlaps the upper limb a little, as ragdoll parts do
        lower.GetComponent<Rigidbody>()!.useGravity = true;
        var joint = lower.AddComponent<ConfigurableJoint>();
        joint.connectedBody = upper.GetComponent<Rigidbody>();
        joint.anchor = new Vector3(0f, 0.45f, 0f);
        var log = lower.AddComponent<ContactLog>();

        _scene.Steps(50);
        Assert.InRange(lower.transform.position.Y, 2.0f, 2.2f);
        Assert.Empty(log.calls);

        // Switching off the connected object, not the joint's own, must also break the joint. The
        // lower limb then falls freely for half a second, enough to drop from about 2.1 to below
        // 1.
        upper.SetActive(false);
        _scene.Steps(25);
        Assert.False(joint.isConnected);
        Assert.True(lower.transform.position.Y < 1f);
    }

    [Fact]
    public void Nested_limbs_keep_their_transforms_on_their_bodies()
    {
        var pelvis = new GameObject("pelvis");
        pelvis.transform.position = new Vector3(0f, 6f, 0f);
        var thigh = new GameObject("thigh");
        thigh.transform.SetParent(pelvis.transform, false);
        thigh.transform.localPosition = new Vector3(0.2f, -0.6f, 0f);
        thigh.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.5f, 0.2f);
        var thighBody = thigh.AddComponent<Rigidbody>(); // the child's body first, so it is not written back last by chance
        pelvis.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.4f, 0.3f);
        var pelvisBody = pelvis.AddComponent<Rigidbody>();
        var joint = thigh.AddComponent<ConfigurableJoint>();
        joint.connectedBody = pelvisBody;
        joint.anchor = new Vector3(0f, 0.3f, 0f);
        // The spin makes the pelvis carry its child transform around while the thigh's body moves
        // on its own, so a transform written in the wrong order would part from its body.
        pelvisBody.AddTorque(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);

        _scene.Steps(40);

        Assert.True(pelvis.transform.position.Y < 3f);
        Assert.InRange(Vector3.Distance(thigh.transform.position, thighBody.position), 0f, 1e-3f);
        Assert.InRange(Angle(thigh.transform.rotation, thighBody.rotation), 0f, 0.1f);
        // Same point as the thigh's anchor: the thigh sits at -0.6 below the pelvis and its anchor
        // 0.3 above its own centre, giving -0.3.
        var hip = pelvis.transform.TransformPoint(new Vector3(0.2f, -0.3f, 0f)); // the joint as the pelvis sees it
        Assert.InRange(Vector3.Distance(hip, thigh.transform.TransformPoint(joint.anchor)), 0f, 0.03f);
    }

    private static GameObject Limb(Vector3 at)
    {
        var limb = new GameObject("limb");
        limb.transform.position = at;
        var capsule = limb.AddComponent<CapsuleCollider>();
        capsule.radius = 0.15f;
        capsule.height = 1f;
        var rb = limb.AddComponent<Rigidbody>();
        rb.useGravity = false;
        return limb;
    }

    /// <summary>
    /// Angle in degrees between two rotations. The absolute value is needed because q and -q are
    /// the same rotation, and the clamp because rounding can push the dot product past 1, where
    /// Acos gives NaN. For 60° apart the dot is cos 30° = 0.866, and twice 30° gives 60.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;
}
