using System.Numerics;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// The faces of a standing box (a brick at rest, square or tilted) as world-space quads: four
/// corners counter-clockwise seen from outside, each carrying the face's normal and the box's
/// colour, so a whole wall goes to the GL as one plain mesh. Face bits as in
/// <see cref="FacetedCube"/>. Works on instances packed as <see cref="InstancedMeshBatch.Pack"/> does.
/// </summary>
public static class StandingFaces
{
    public const int VerticesPerFace = 4;

    // Per face bit: the box axis the face sits across and its side, then the axes u and v with
    // u x v pointing out, so -u-v, +u-v, +u+v, -u+v run counter-clockwise seen from outside.
    private static readonly (int Axis, float Side, int U, int V)[] Frames =
    [
        (0, 1f, 1, 2),
        (0, -1f, 2, 1),
        (1, 1f, 2, 0),
        (1, -1f, 0, 2),
        (2, 1f, 0, 1),
        (2, -1f, 1, 0),
    ];

    /// <summary>A box that can be baked: not mirrored, and no axis squashed to nothing.</summary>
    public static bool CanBake(in Matrix4x4 packed)
    {
        if (!(packed.M44 > 0f))
        {
            return false;
        }

        var volume = Vector3.Dot(Axis(packed, 0), Vector3.Cross(Axis(packed, 1), Axis(packed, 2)));
        return volume > 1e-12f && float.IsFinite(volume);
    }

    /// <summary>
    /// The faces whose plane <paramref name="eye"/> is in front of, or behind by less than
    /// <paramref name="margin"/>: an eye that moves less than the margin sees none of the others.
    /// </summary>
    public static int Facing(in Matrix4x4 packed, Vector3 eye, float margin)
    {
        var centre = Centre(packed);
        var mask = 0;
        for (var f = 0; f < Frames.Length; f++)
        {
            var (axis, side, u, v) = Frames[f];
            var normal = Vector3.Cross(Axis(packed, u), Axis(packed, v));
            var length = normal.Length();
            var middle = centre + (Axis(packed, axis) * (0.5f * side));
            if (length > 0f && Vector3.Dot(eye - middle, normal) > -margin * length)
            {
                mask |= 1 << f;
            }
        }

        return mask;
    }

    /// <summary>
    /// Writes the faces of <paramref name="faces"/> (a face mask) from <paramref name="first"/> on;
    /// returns how many were written. The spans hold <see cref="VerticesPerFace"/> entries per face.
    /// The colour is <paramref name="colour"/> times the instance's tint.
    /// </summary>
    public static int Write(in Matrix4x4 packed, int faces, Color colour, int first, Span<Vector3> positions, Span<Vector3> normals, Span<Color> colours)
    {
        var centre = Centre(packed);
        var tinted = new Color(
            (byte)Math.Clamp(MathF.Round(colour.R * packed.M41), 0f, 255f),
            (byte)Math.Clamp(MathF.Round(colour.G * packed.M42), 0f, 255f),
            (byte)Math.Clamp(MathF.Round(colour.B * packed.M43), 0f, 255f),
            colour.A);
        var written = 0;
        for (var f = 0; f < Frames.Length; f++)
        {
            if ((faces & (1 << f)) == 0)
            {
                continue;
            }

            var (axis, side, u, v) = Frames[f];
            var du = Axis(packed, u) * 0.5f;
            var dv = Axis(packed, v) * 0.5f;
            var middle = centre + (Axis(packed, axis) * (0.5f * side));
            var normal = Vector3.Normalize(Vector3.Cross(du, dv));
            var at = (first + written) * VerticesPerFace;
            positions[at] = middle - du - dv;
            positions[at + 1] = middle + du - dv;
            positions[at + 2] = middle + du + dv;
            positions[at + 3] = middle - du + dv;
            for (var k = 0; k < VerticesPerFace; k++)
            {
                normals[at + k] = normal;
                colours[at + k] = tinted;
            }

            written++;
        }

        return written;
    }

    /// <summary>Two triangles per quad, (0, 1, 2) and (0, 2, 3), for <paramref name="faceCount"/> quads.</summary>
    public static void WriteIndices(Span<ushort> indices, int faceCount)
    {
        for (var q = 0; q < faceCount; q++)
        {
            var corner = q * VerticesPerFace;
            var at = q * 6;
            indices[at] = (ushort)corner;
            indices[at + 1] = (ushort)(corner + 1);
            indices[at + 2] = (ushort)(corner + 2);
            indices[at + 3] = (ushort)corner;
            indices[at + 4] = (ushort)(corner + 2);
            indices[at + 5] = (ushort)(corner + 3);
        }
    }

    private static Vector3 Centre(in Matrix4x4 packed) => new(packed.M14, packed.M24, packed.M34);

    // The packed matrix is the transpose of the world matrix: a box axis is a column.
    private static Vector3 Axis(in Matrix4x4 packed, int axis) => axis switch
    {
        0 => new Vector3(packed.M11, packed.M21, packed.M31),
        1 => new Vector3(packed.M12, packed.M22, packed.M32),
        _ => new Vector3(packed.M13, packed.M23, packed.M33),
    };
}
