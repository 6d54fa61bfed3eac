using System.Numerics;

namespace Orv.Desktop.Graphics;

/// <summary>
/// A unit cube with 8 corners instead of 24 for the faceted program, which lights each
/// triangle from its last (provoking) vertex only. Each face owns one corner that carries the
/// face's normal, and both of its triangles end on that corner, so one vertex per corner is
/// enough and a software rasteriser shades a third of the vertices.
/// </summary>
public static class FacetedCube
{
    // Corner i sits at (bit 2, bit 1, bit 0) = (x, y, z) > 0. Each face's own corner; the six
    // are distinct, and corners 0 and 6 belong to no face.
    private static readonly (Vector3 Normal, int Corner)[] Faces =
    [
        (Vector3.UnitX, 4),
        (-Vector3.UnitX, 3),
        (Vector3.UnitY, 7),
        (-Vector3.UnitY, 1),
        (Vector3.UnitZ, 5),
        (-Vector3.UnitZ, 2),
    ];

    /// <summary>Every face: +X, -X, +Y, -Y, +Z, -Z are bits 0 to 5 of a face mask, in that order.</summary>
    public const int AllFaces = 0b111111;

    /// <summary>The bit of a face mask for the face whose outward normal is <paramref name="normal"/> (a unit axis).</summary>
    public static int FaceBit(Vector3 normal)
    {
        for (var i = 0; i < Faces.Length; i++)
        {
            if (Faces[i].Normal == normal)
            {
                return 1 << i;
            }
        }

        throw new ArgumentException("Not a unit axis: " + normal, nameof(normal));
    }

    public static Vector3 Corner(int index) => new(
        (index & 4) != 0 ? 0.5f : -0.5f,
        (index & 2) != 0 ? 0.5f : -0.5f,
        (index & 1) != 0 ? 0.5f : -0.5f);

    /// <summary>
    /// The 8 corner normals (a face's normal at the corner it owns) and 6 indices per face of
    /// <paramref name="faceMask"/>, counter-clockwise seen from outside. Normals of the faces left
    /// out stay at their corners, so every subset lights its faces as the whole cube does.
    /// </summary>
    public static (Vector3[] Normals, ushort[] Indices) Build(int faceMask = AllFaces)
    {
        var normals = new Vector3[8];
        var indices = new ushort[6 * int.PopCount(faceMask & AllFaces)];
        var next = 0;
        for (var f = 0; f < Faces.Length; f++)
        {
            var (normal, owner) = Faces[f];
            normals[owner] = normal;
            if ((faceMask & (1 << f)) == 0)
            {
                continue;
            }

            var quad = FaceCornersCounterClockwise(normal);

            // Rotate the quad so the owner comes first, then end both triangles on it: (q1, q2, q0)
            // and (q2, q3, q0) keep the quad's winding.
            var start = Array.IndexOf(quad, owner);
            Span<int> q = [quad[start], quad[(start + 1) % 4], quad[(start + 2) % 4], quad[(start + 3) % 4]];
            ReadOnlySpan<int> order = [q[1], q[2], q[0], q[2], q[3], q[0]];
            foreach (var corner in order)
            {
                indices[next++] = (ushort)corner;
            }
        }

        return (normals, indices);
    }

    /// <summary>The face's four corners in counter-clockwise order seen from outside (from +normal).</summary>
    private static int[] FaceCornersCounterClockwise(Vector3 normal)
    {
        // u x v = normal, so increasing angle from u towards v turns counter-clockwise seen from +normal.
        var u = MathF.Abs(normal.X) > 0.5f ? Vector3.UnitY : Vector3.UnitX;
        var v = Vector3.Cross(normal, u);
        var corners = new List<int>(4);
        for (var i = 0; i < 8; i++)
        {
            if (Vector3.Dot(Corner(i), normal) > 0f)
            {
                corners.Add(i);
            }
        }

        corners.Sort((a, b) => Angle(a).CompareTo(Angle(b)));
        return [.. corners];

        float Angle(int corner) => MathF.Atan2(Vector3.Dot(Corner(corner), v), Vector3.Dot(Corner(corner), u));
    }
}
