using Orv.Engine.Rendering;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// GPU meshes for the built-in shapes, shared by every batch. All are built when the window
/// opens: built on first use, a shape first seen at a level's reload was built in its frame.
/// Needs an open window.
/// </summary>
public sealed unsafe class PrimitiveMeshes : IDisposable
{
    private readonly Dictionary<PrimitiveMesh, Mesh> _meshes = new(Enum.GetValues<PrimitiveMesh>().Length);
    private readonly Mesh?[] _facetedCubeFaces = new Mesh?[FacetedCube.AllFaces + 1];

    public PrimitiveMeshes()
    {
        foreach (var shape in Enum.GetValues<PrimitiveMesh>())
        {
            _ = Get(shape);
        }
    }

    /// <summary>Shapes made of flat faces only, which the faceted program can light per face.</summary>
    public static bool IsFaceted(PrimitiveMesh shape) => shape is PrimitiveMesh.Cube or PrimitiveMesh.Plane or PrimitiveMesh.Quad;

    public Mesh Get(PrimitiveMesh shape)
    {
        if (!_meshes.TryGetValue(shape, out var mesh))
        {
            mesh = Build(shape);
            _meshes[shape] = mesh;
        }

        return mesh;
    }

    /// <summary>
    /// The mesh for the faceted program: the cube with one vertex per corner (its normals only
    /// make sense lit per face); planes and quads are already one face.
    /// </summary>
    public Mesh GetFaceted(PrimitiveMesh shape)
    {
        if (shape != PrimitiveMesh.Cube)
        {
            return Get(shape);
        }

        return GetFacetedCube(FacetedCube.AllFaces);
    }

    /// <summary>The faceted cube with only the faces of <paramref name="faceMask"/> (see <see cref="FacetedCube"/>), for bricks whose other faces cannot be seen.</summary>
    public Mesh GetFacetedCube(int faceMask)
    {
        faceMask &= FacetedCube.AllFaces;
        _facetedCubeFaces[faceMask] ??= BuildFacetedCube(faceMask);
        return _facetedCubeFaces[faceMask]!.Value;
    }

    public void Dispose()
    {
        // After CloseWindow the buffers are gone already; unloading then would crash.
        if (Raylib.IsWindowReady())
        {
            foreach (var mesh in _meshes.Values)
            {
                Raylib.UnloadMesh(mesh);
            }

            foreach (var cube in _facetedCubeFaces)
            {
                if (cube is { } built)
                {
                    Raylib.UnloadMesh(built);
                }
            }
        }

        _meshes.Clear();
        Array.Clear(_facetedCubeFaces);
    }

    private static Mesh Build(PrimitiveMesh shape) => shape switch
    {
        PrimitiveMesh.Cube => Raylib.GenMeshCube(1f, 1f, 1f),
        // A capsule without a body is a sphere, and indexed: raylib's sphere repeats each vertex
        // for every triangle, five times the vertex work.
        PrimitiveMesh.Sphere => CapsuleMesh.Build(0.5f, 1f, 24, 8),
        PrimitiveMesh.Cylinder => CentredCylinder(),
        PrimitiveMesh.Capsule => CapsuleMesh.Build(0.5f, 2f, 24, 8),
        PrimitiveMesh.Plane => Raylib.GenMeshPlane(1f, 1f, 1, 1),
        PrimitiveMesh.Quad => Quad(),
        _ => Raylib.GenMeshCube(1f, 1f, 1f),
    };

    private static Mesh BuildFacetedCube(int faceMask)
    {
        var (normals, indices) = FacetedCube.Build(faceMask);
        var mesh = new Mesh
        {
            VertexCount = normals.Length,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(normals.Length * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(normals.Length * 3 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort))),
        };
        for (var i = 0; i < normals.Length; i++)
        {
            var corner = FacetedCube.Corner(i);
            mesh.Vertices[(i * 3) + 0] = corner.X;
            mesh.Vertices[(i * 3) + 1] = corner.Y;
            mesh.Vertices[(i * 3) + 2] = corner.Z;
            mesh.Normals[(i * 3) + 0] = normals[i].X;
            mesh.Normals[(i * 3) + 1] = normals[i].Y;
            mesh.Normals[(i * 3) + 2] = normals[i].Z;
        }

        for (var i = 0; i < indices.Length; i++)
        {
            mesh.Indices[i] = indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Mesh Quad()
    {
        var mesh = new Mesh
        {
            VertexCount = 4,
            TriangleCount = 2,
            Vertices = (float*)Raylib.MemAlloc(4 * 3 * sizeof(float)),
            Normals = (float*)Raylib.MemAlloc(4 * 3 * sizeof(float)),
            TexCoords = (float*)Raylib.MemAlloc(4 * 2 * sizeof(float)),
            Indices = (ushort*)Raylib.MemAlloc(6 * sizeof(ushort)),
        };
        ReadOnlySpan<float> corners = [-0.5f, -0.5f, 0.5f, -0.5f, 0.5f, 0.5f, -0.5f, 0.5f];
        for (var i = 0; i < 4; i++)
        {
            mesh.Vertices[(i * 3) + 0] = corners[i * 2];
            mesh.Vertices[(i * 3) + 1] = corners[(i * 2) + 1];
            mesh.Vertices[(i * 3) + 2] = 0f;
            mesh.Normals[(i * 3) + 0] = 0f;
            mesh.Normals[(i * 3) + 1] = 0f;
            mesh.Normals[(i * 3) + 2] = 1f;
            mesh.TexCoords[(i * 2) + 0] = corners[i * 2] + 0.5f;
            mesh.TexCoords[(i * 2) + 1] = 0.5f - corners[(i * 2) + 1];
        }

        // Counter-clockwise seen from +Z, so culling keeps the face towards the viewer.
        ReadOnlySpan<ushort> order = [0, 1, 2, 0, 2, 3];
        for (var i = 0; i < 6; i++)
        {
            mesh.Indices[i] = order[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Mesh CentredCylinder()
    {
        // raylib's cylinder stands on y = 0; move it down so it is centred like the other shapes.
        var mesh = Raylib.GenMeshCylinder(0.5f, 2f, 24);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            mesh.Vertices[(i * 3) + 1] -= 1f;
        }

        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }
}
