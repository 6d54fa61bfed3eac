using System.Numerics;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// The seen faces of a standing square cube as world-space quads: four corners counter-clockwise
/// seen from outside, each carrying the face's normal and the cube's colour, so a whole wall
/// goes to the GL as one plain mesh. Face bits as in <see cref="FacetedCube"/>. Works on
/// instances packed as <see cref="InstancedMeshBatch.Pack"/> does.
/// </summary>
public static class StandingFaces
{
    public const int VerticesPerFace = 4;

    // Per face bit: outward normal, then u and v with u x v = normal, so -u-v, +u-v, +u+v, -u+v
    // run counter-clockwise seen from outside.
    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] Frames =
    [
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    ];

    /// <summary>
    /// Writes the faces of <paramref name="faces"/> (a face mask) from <paramref name="first"/> on;
    /// returns how many were written. The spans hold <see cref="VerticesPerFace"/> entries per face.
    /// </summary>
    public static int Write(in Matrix4x4 packed, int faces, Color colour, int first, Span<Vector3> positions, Span<Vector3> normals, Span<Color> colours)
    {
        var centre = new Vector3(packed.M14, packed.M24, packed.M34);
        var half = new Vector3(packed.M11, packed.M22, packed.M33) * 0.5f;
        var written = 0;
        for (var f = 0; f < Frames.Length; f++)
        {
            if ((faces & (1 << f)) == 0)
            {
                continue;
            }

            var (normal, u, v) = Frames[f];
            var middle = centre + (normal * half);
            var du = u * half;
            var dv = v * half;
            var at = (first + written) * VerticesPerFace;
            positions[at] = middle - du - dv;
            positions[at + 1] = middle + du - dv;
            positions[at + 2] = middle + du + dv;
            positions[at + 3] = middle - du + dv;
            for (var k = 0; k < VerticesPerFace; k++)
            {
                normals[at + k] = normal;
                colours[at + k] = colour;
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
}
