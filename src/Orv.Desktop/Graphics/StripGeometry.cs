using System.Numerics;

namespace Orv.Desktop.Graphics;

/// <summary>
/// The maths of a ribbon through points that always shows its face to the camera: at each point
/// the ribbon spreads half its width either side, across both the path and the line of sight.
/// </summary>
internal static class StripGeometry
{
    /// <summary>
    /// Fills <paramref name="halfSides"/> with each point's offset to one edge (the other edge is
    /// the negated offset). Where the path runs straight at the eye the previous direction is kept.
    /// </summary>
    public static void HalfSides(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, Vector3 eye, Span<Vector3> halfSides)
    {
        var n = points.Length;
        var lastUnit = Vector3.UnitX;
        for (var i = 0; i < n; i++)
        {
            // Central difference inside, one-sided at the ends, so joints bend smoothly.
            var tangent = points[Math.Min(i + 1, n - 1)] - points[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(tangent, eye - points[i]);
            var length = side.Length();
            if (length > 1e-6f)
            {
                lastUnit = side / length;
            }

            halfSides[i] = lastUnit * (widths[i] * 0.5f);
        }
    }
}
