using System.Numerics;
using Jitter2.LinearMath;

namespace Orv.Engine.Physics;

/// <summary>
/// The one place where engine vectors and rotations meet Jitter's. Both use Hamilton quaternions
/// that rotate v as q·v·q⁻¹ and neither mirrors an axis, so components copy across unchanged and
/// the engine's left-handed frame stays what it is.
/// </summary>
internal static class JitterMath
{
    public static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static Vector3 ToEngine(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToEngine(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJitterMatrix(Quaternion q)
    {
        var jq = ToJitter(q);
        return JMatrix.CreateFromQuaternion(jq);
    }
}
