using System.Numerics;
using Orv.Engine.Mathematics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Animation;

/// <summary>
/// The analytic two-bone solve: the law of cosines gives the angle at the root that puts the tip
/// at the target distance, the bend plane comes from the hint (or the chain's current bend), and
/// two minimal swings (root, then mid) place the mid and the tip. Bone lengths never change;
/// a target out of reach gets the chain fully stretched towards it.
/// </summary>
internal static class TwoBoneIK
{
    private const float Epsilon = 1e-5f;

    public static bool Solve(Transform root, Transform mid, Transform tip, Vector3 target, Vector3? hint)
    {
        var a = root.position;
        var b = mid.position;
        var c = tip.position;
        var upper = Vector3.Distance(a, b);
        var lower = Vector3.Distance(b, c);
        if (upper < Epsilon || lower < Epsilon)
        {
            return false;
        }

        var toTarget = target - a;
        var distance = toTarget.Length();
        Vector3 along;
        if (distance > Epsilon)
        {
            along = toTarget / distance;
        }
        else
        {
            // Target on the root: keep pointing where the chain points now.
            var current = c - a;
            if (current.LengthSquared() < Epsilon * Epsilon)
            {
                return false;
            }

            along = Vector3.Normalize(current);
        }

        var reach = Math.Clamp(distance, MathF.Max(MathF.Abs(upper - lower), Epsilon), upper + lower);
        var bend = BendDirection(along, hint is { } h ? h - a : b - a, b - a);
        var cos = Math.Clamp(((upper * upper) + (reach * reach) - (lower * lower)) / (2f * upper * reach), -1f, 1f);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var midGoal = a + (along * (upper * cos)) + (bend * (upper * sin));
        var tipGoal = a + (along * reach);

        root.rotation = Rotations.FromToRotation(b - a, midGoal - a) * root.rotation;
        var newMid = mid.position;
        mid.rotation = Rotations.FromToRotation(tip.position - newMid, tipGoal - newMid) * mid.rotation;
        return true;
    }

    /// <summary>The unit direction, square to <paramref name="along"/>, in which the mid bone bends.</summary>
    private static Vector3 BendDirection(Vector3 along, Vector3 preferred, Vector3 fallback)
    {
        var v = preferred - (Vector3.Dot(preferred, along) * along);
        if (v.LengthSquared() < 1e-10f)
        {
            v = fallback - (Vector3.Dot(fallback, along) * along);
        }

        if (v.LengthSquared() < 1e-10f)
        {
            // A straight chain pointing at the target with no hint: any side will do, but always the same one.
            v = Vector3.Cross(along, MathF.Abs(along.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX);
        }

        return Vector3.Normalize(v);
    }
}
