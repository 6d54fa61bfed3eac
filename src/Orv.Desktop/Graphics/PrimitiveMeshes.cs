using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// GPU meshes for the built-in shapes, built on first use and shared by every batch.
/// Needs an open window.
/// </summary>
public sealed unsafe class PrimitiveMeshes : IDisposable
{
    private readonly Dictionary<MeshShape, Mesh> _meshes = [];

    public Mesh Get(MeshShape shape)
    {
        if (!_meshes.TryGetValue(shape, out var mesh))
        {
            mesh = Build(shape);
            _meshes[shape] = mesh;
        }

        return mesh;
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
        }

        _meshes.Clear();
    }

    private static Mesh Build(MeshShape shape) => shape switch
    {
        MeshShape.Cube => Raylib.GenMeshCube(1f, 1f, 1f),
        MeshShape.Sphere => Raylib.GenMeshSphere(0.5f, 16, 24),
        MeshShape.Cylinder => CentredCylinder(),
        MeshShape.Capsule => CapsuleMesh.Build(0.5f, 2f, 24, 8),
        MeshShape.Plane => Raylib.GenMeshPlane(1f, 1f, 1, 1),
        _ => Raylib.GenMeshCube(1f, 1f, 1f),
    };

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
