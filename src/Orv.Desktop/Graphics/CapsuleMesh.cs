/*
 * Builds a capsule as one grid of vertex rings swept from the top pole to the bottom, joins
 * neighbouring rings with triangles, then uploads the mesh to the GPU and returns it.
 */
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>Capsule along Y: two hemispheres joined by an open cylinder. raylib has no generator for it.</summary>
internal static unsafe class CapsuleMesh
{
    /// <summary>
    /// Height includes both caps, and the capsule is centred on the origin. The upload needs a live
    /// GL context, and the caller owns the returned mesh.
    /// </summary>
    public static Mesh Build(float radius, float height, int segments, int capRings)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        // Height 2 with radius 0.5 gives 0.5, so the poles sit at ±1; a height below twice the
        // radius gives 0, a plain sphere.
        var halfBody = Math.Max(0f, (height * 0.5f) - radius);
        var rows = (capRings + 1) * 2;
        // The extra column repeats the first position at the seam, so u reaches 1 there instead of
        // jumping back to 0.
        var columns = segments + 1;
        // Indices are 16-bit, so this must stay within 65,536.
        var vertexCount = rows * columns;
        var triangleCount = (rows - 1) * segments * 2;

        // The arrays come from raylib's allocator because UnloadMesh frees them with it.
        var mesh = new Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = triangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(triangleCount * 3 * sizeof(ushort))),
        };

        var v = 0;
        for (var row = 0; row < rows; row++)
        {
            // Rows run pole to equator on the top cap, then equator to pole on the bottom cap;
            // the gap between the two equator rows is the straight body.
            var topCap = row <= capRings;
            // With capRings 4, rows 4 and 5 both get index 4 (phi π/2, the equator), and the last
            // row, 9, gets 8 (phi π).
            var ringIndex = topCap ? row : row - 1;
            var phi = MathF.PI * ringIndex / (2f * capRings);
            var ringRadius = MathF.Sin(phi);
            var ny = MathF.Cos(phi);
            var centreY = topCap ? halfBody : -halfBody;
            for (var column = 0; column < columns; column++)
            {
                var theta = 2f * MathF.PI * column / segments;
                var nx = ringRadius * MathF.Cos(theta);
                var nz = ringRadius * MathF.Sin(theta);
                mesh.Vertices[(v * 3) + 0] = nx * radius;
                mesh.Vertices[(v * 3) + 1] = centreY + (ny * radius);
                mesh.Vertices[(v * 3) + 2] = nz * radius;
                mesh.Normals[(v * 3) + 0] = nx;
                mesh.Normals[(v * 3) + 1] = ny;
                mesh.Normals[(v * 3) + 2] = nz;
                mesh.TexCoords[(v * 2) + 0] = (float)column / segments;
                mesh.TexCoords[(v * 2) + 1] = (float)row / (rows - 1);
                v++;
            }
        }

        // In the pole rows one triangle of each quad has no area, yet it still counts towards
        // triangleCount.
        var i = 0;
        for (var row = 0; row < rows - 1; row++)
        {
            for (var column = 0; column < segments; column++)
            {
                // Counter-clockwise seen from outside, so back-face culling keeps the outer side.
                var a = (ushort)((row * columns) + column);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + columns);
                var d = (ushort)(c + 1);
                mesh.Indices[i++] = a;
                mesh.Indices[i++] = b;
                mesh.Indices[i++] = c;
                mesh.Indices[i++] = b;
                mesh.Indices[i++] = d;
                mesh.Indices[i++] = c;
            }
        }

        // Uploading stores the GPU buffer ids in the struct, so it must come before the return
        // copies it; false asks for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
