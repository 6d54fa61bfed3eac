using System.Numerics;
using Orv.Engine.Mathematics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Animation;

/// <summary>
/// Turns <see cref="constrainedObject"/> (this object when unset) so its local
/// <see cref="aimAxis"/> points at <see cref="sourceObject"/>, by the smallest turn from the
/// animated pose and never more than <see cref="maxAngle"/> degrees from it — a head looking at
/// the aim point without twisting off its neck.
/// </summary>
public sealed class AimConstraint : RigConstraint
{
    public Transform? constrainedObject;

    public Transform? sourceObject;

    /// <summary>The local axis that should point at the source; forward by default.</summary>
    public Vector3 aimAxis = Vector3.UnitZ;

    /// <summary>Largest turn away from the animated pose, in degrees.</summary>
    public float maxAngle = 180f;

    private Transform Bone => constrainedObject ?? transform;

    internal override void RestoreBones(ConstrainedBones bones) => bones.Restore(Bone);

    internal override void ReleaseBones(ConstrainedBones bones) => bones.Release(Bone);

    internal override void Solve(float blend)
    {
        var bone = Bone;
        if (bone.IsDestroyed || !EngineObject.IsAlive(sourceObject))
        {
            ReportSetupProblem("a source object must be set");
            return;
        }

        if (!(aimAxis.LengthSquared() > 1e-10f) || !float.IsFinite(aimAxis.LengthSquared()))
        {
            ReportSetupProblem("the aim axis must not be zero");
            return;
        }

        SetupIsValid();
        var toSource = sourceObject!.position - bone.position;
        if (toSource.LengthSquared() < 1e-10f)
        {
            return;
        }

        var start = bone.rotation;
        var turn = Rotations.FromToRotation(Vector3.Transform(aimAxis, start), toSource);
        var angle = Rotations.Angle(Quaternion.Identity, turn);
        var limit = float.IsNaN(maxAngle) ? 0f : MathF.Max(0f, maxAngle);
        if (angle > limit)
        {
            turn = Quaternion.Slerp(Quaternion.Identity, turn, limit / angle);
        }

        var solved = turn * start;
        bone.rotation = blend >= 1f ? solved : Quaternion.Slerp(start, solved, blend);
    }
}
