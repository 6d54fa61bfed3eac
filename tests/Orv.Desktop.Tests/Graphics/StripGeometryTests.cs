/*
 * Checks the sideways offsets that widen a path into a strip turned towards the eye. HalfSides
 * fills one offset per point, half the width long and at right angles to both the path and the
 * line of sight.
 */
using System.Numerics;
using Orv.Desktop.Graphics;

namespace Orv.Desktop.Tests.Graphics;

public sealed class StripGeometryTests
{
    [Fact]
    public void EdgesSpreadHalfTheWidthAcrossThePathAndTheLineOfSight()
    {
        Vector3[] points = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(2f, 1f, 0f), new(2f, 1f, 0f)];
        float[] widths = [0.4f, 0.3f, 0.2f, 0.1f];
        var eye = new Vector3(1f, 0.5f, -10f);
        var sides = new Vector3[points.Length];

        StripGeometry.HalfSides(points, widths, eye, sides);

        for (var i = 0; i < 3; i++)
        {
            // The direction runs between both neighbours, clamped at the ends: point 1 uses point
            // 2 minus point 0, (2, 1, 0).
            var tangent = points[Math.Min(i + 1, 3)] - points[Math.Max(i - 1, 0)];
            Assert.Equal(widths[i] * 0.5f, sides[i].Length(), 5);
            Assert.Equal(0f, Vector3.Dot(sides[i], tangent), 5);
            Assert.Equal(0f, Vector3.Dot(sides[i], eye - points[i]), 4);
        }

        // The repeated last point has no direction of its own and keeps the one before.
        Assert.Equal(Vector3.Normalize(sides[2]), Vector3.Normalize(sides[3]));
    }
}
