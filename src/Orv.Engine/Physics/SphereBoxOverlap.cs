using Jitter2.LinearMath;

namespace Orv.Engine.Physics;

/// <summary>
/// Whether a sphere and a turned box overlap, found exactly by the box's closest point to the
/// sphere's centre. A blast sphere takes in a thousand bricks in a step; Jitter's general test
/// iterates for each of them.
/// </summary>
internal static class SphereBoxOverlap
{
    public static bool Touches(in JVector centre, float radius, in JVector halfSize, in JQuaternion orientation, in JVector position)
    {
        JVector.ConjugatedTransform(centre - position, orientation, out var local);
        var dx = MathF.Max(0f, MathF.Abs(local.X) - halfSize.X);
        var dy = MathF.Max(0f, MathF.Abs(local.Y) - halfSize.Y);
        var dz = MathF.Max(0f, MathF.Abs(local.Z) - halfSize.Z);
        return (dx * dx) + (dy * dy) + (dz * dz) <= radius * radius;
    }
}
