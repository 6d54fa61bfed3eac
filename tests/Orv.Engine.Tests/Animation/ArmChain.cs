/*
 * Builds the arm that the rig tests solve and offers checks on its result. Build wires up bones,
 * rig, target and constraint, and the returned record gives tests direct access to each part. A
 * test usually moves the target or changes a weight, steps the host, then compares positions, or
 * compares the local rotations with an earlier LocalPose.
 */
using System.Numerics;
using Orv.Engine.Animation;
using Orv.Engine.Mathematics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Animation;

/// <summary>
/// A rig "Rig" holding a two-bone arm along +x (shoulder at the origin, upper arm and forearm
/// 1 long, elbow slightly bent towards +y) and its IK constraint aimed at "Target".
/// </summary>
internal sealed record ArmChain(Rig Rig, Transform Shoulder, Transform Elbow, Transform Hand, Transform Target, TwoBoneIKConstraint Ik)
{
    public static ArmChain Build(Vector3 target, Transform? parent = null)
    {
        var rigObject = new GameObject("Rig");
        rigObject.transform.SetParent(parent, false);
        var rig = rigObject.AddComponent<Rig>();
        var shoulder = AnimationScene.Bone("Shoulder", parent, Vector3.Zero);
        // With 5° here and −10° at the elbow, the elbow sits at about (0.996, 0.087) and the hand
        // at about (1.992, 0). A perfectly straight arm would not define a side to bend towards.
        shoulder.localRotation = Rotations.Euler(0f, 0f, 5f);
        var elbow = AnimationScene.Bone("Elbow", shoulder, Vector3.UnitX);
        elbow.localRotation = Rotations.Euler(0f, 0f, -10f);
        var hand = AnimationScene.Bone("Hand", elbow, Vector3.UnitX);
        // The target has no parent, so its position is in world space and does not follow the
        // figure.
        var goal = AnimationScene.Bone("Target", null, target);

        var ikObject = new GameObject("HandIK");
        ikObject.transform.SetParent(rigObject.transform, false);
        var ik = ikObject.AddComponent<TwoBoneIKConstraint>();
        ik.root = shoulder;
        ik.mid = elbow;
        ik.tip = hand;
        ik.target = goal;
        // The hand is pulled to the target's position without having to take on its rotation.
        ik.targetRotationWeight = 0f;
        return new ArmChain(rig, shoulder, elbow, hand, goal, ik);
    }

    /// <summary>
    /// Quaternions are value types, so the tuple is a snapshot that later solving cannot change.
    /// </summary>
    public (Quaternion Shoulder, Quaternion Elbow, Quaternion Hand) LocalPose =>
        (Shoulder.localRotation, Elbow.localRotation, Hand.localRotation);

    public void AssertPose((Quaternion Shoulder, Quaternion Elbow, Quaternion Hand) expected)
    {
        AssertSame(expected.Shoulder, Shoulder.localRotation);
        AssertSame(expected.Elbow, Elbow.localRotation);
        AssertSame(expected.Hand, Hand.localRotation);
    }

    /// <summary>
    /// Measures between world positions, so a solver that moved or stretched a bone to reach the
    /// target would be caught.
    /// </summary>
    public void AssertLengthsKept()
    {
        Assert.InRange(Vector3.Distance(Shoulder.position, Elbow.position), 1f - 1e-4f, 1f + 1e-4f);
        Assert.InRange(Vector3.Distance(Elbow.position, Hand.position), 1f - 1e-4f, 1f + 1e-4f);
    }

    /// <summary>
    /// Compares component by component, which is stricter than comparing angles: a negated
    /// quaternion is the same rotation but fails here.
    /// </summary>
    private static void AssertSame(Quaternion expected, Quaternion actual) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-5f && MathF.Abs(expected.Y - actual.Y) < 1e-5f
                && MathF.Abs(expected.Z - actual.Z) < 1e-5f && MathF.Abs(expected.W - actual.W) < 1e-5f,
            "expected " + expected + ", got " + actual);
}
