using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Animation;

/// <summary>
/// Bends a root–mid–tip chain (upper arm, forearm, hand) so the tip reaches <see cref="target"/>;
/// the optional <see cref="hint"/> (an elbow or knee target) picks the side the chain bends to.
/// The tip also takes the target's rotation by <see cref="targetRotationWeight"/>.
/// </summary>
public sealed class TwoBoneIKConstraint : RigConstraint
{
    public Transform? root;

    public Transform? mid;

    public Transform? tip;

    public Transform? target;

    public Transform? hint;

    /// <summary>How far the tip goes from its animated place to the target, 0..1.</summary>
    public float targetPositionWeight = 1f;

    /// <summary>How far the tip turns from its animated rotation to the target's, 0..1.</summary>
    public float targetRotationWeight = 1f;

    internal override void RestoreBones(ConstrainedBones bones)
    {
        bones.Restore(root);
        bones.Restore(mid);
        bones.Restore(tip);
    }

    internal override void ReleaseBones(ConstrainedBones bones)
    {
        bones.Release(root);
        bones.Release(mid);
        bones.Release(tip);
    }

    internal override void Solve(float blend)
    {
        if (!EngineObject.IsAlive(root) || !EngineObject.IsAlive(mid) || !EngineObject.IsAlive(tip) || !EngineObject.IsAlive(target))
        {
            ReportSetupProblem("root, mid, tip and target must all be set");
            return;
        }

        Transform r = root!, m = mid!, t = tip!, goalTr = target!;
        if (m == r || t == m || !m.IsChildOf(r) || !t.IsChildOf(m))
        {
            ReportSetupProblem("mid must sit below root and tip below mid");
            return;
        }

        SetupIsValid();
        var rootInput = r.localRotation;
        var midInput = m.localRotation;
        var tipInput = t.localRotation;

        var goal = Vector3.Lerp(t.position, goalTr.position, Clamp01(targetPositionWeight));
        var usedHint = EngineObject.IsAlive(hint) ? hint!.position : (Vector3?)null;
        if (!TwoBoneIK.Solve(r, m, t, goal, usedHint))
        {
            ReportSetupProblem("a bone of the chain has no length");
            return;
        }

        var rotationWeight = Clamp01(targetRotationWeight);
        if (rotationWeight > 0f)
        {
            t.rotation = Quaternion.Slerp(t.rotation, goalTr.rotation, rotationWeight);
        }

        if (blend < 1f)
        {
            r.localRotation = Quaternion.Slerp(rootInput, r.localRotation, blend);
            m.localRotation = Quaternion.Slerp(midInput, m.localRotation, blend);
            t.localRotation = Quaternion.Slerp(tipInput, t.localRotation, blend);
        }
    }

    private static float Clamp01(float w) => float.IsNaN(w) ? 0f : w < 0f ? 0f : w > 1f ? 1f : w;
}
