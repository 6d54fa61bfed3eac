using System.Numerics;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// The standing square cubes of a view (the wall's bricks) as one plain world-space mesh of
/// the faces they show, kept on the GPU and rebuilt only when the wall or the side of a face
/// plane the eye is on changes. A software rasteriser pays per draw and per instance more than
/// per vertex, so a wall of thousands of bricks in one draw costs a fraction of instancing it.
/// Split into meshes of at most 16,384 faces (16-bit indices).
/// </summary>
public sealed unsafe class StandingCubeMesh : IDisposable
{
    public const int MaxChunkFaces = 65536 / StandingFaces.VerticesPerFace;
    private const int MinChunkFaces = 256;

    private readonly Material _material;
    private readonly List<Chunk> _chunks = new(4);
    private EyeRegion _region;
    private int _faces;
    private int _cubes;
    private int _current;
    private bool _built;
    private bool _disposed;

    public StandingCubeMesh(Shader program)
    {
        _material = LitShader.CreateMaterial(program);
        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = Color.White;
    }

    /// <summary>Faces in the mesh.</summary>
    public int FaceCount => _faces;

    /// <summary>Cubes in the mesh (with at least one face shown).</summary>
    public int CubeCount => _cubes;

    /// <summary>Draw calls <see cref="Draw"/> makes.</summary>
    public int DrawCount { get; private set; }

    /// <summary>False once the eye crossed a plane of a face in the mesh: faces may have turned towards or away from it.</summary>
    public bool StillFaces(Vector3 eye) => _built && _region.Contains(eye);

    /// <summary>Starts a rebuild for <paramref name="eye"/> with room for <paramref name="maxFaces"/> faces.</summary>
    public void Begin(Vector3 eye, int maxFaces)
    {
        _region.Reset(eye);
        _faces = 0;
        _cubes = 0;
        _current = 0;
        Reserve(Math.Max(1, maxFaces));
        for (var i = 0; i < _chunks.Count; i++)
        {
            _chunks[i].Used = 0;
        }
    }

    /// <summary>Adds the faces of a square cube that <paramref name="eye"/> sees and no neighbour covers.</summary>
    public void Add(in Matrix4x4 packed, int covered, Color colour, Vector3 eye)
    {
        var open = FacetedCube.AllFaces & ~covered;
        _region.NoteFaces(packed, open);
        var faces = CubeFaceCulling.FacingEye(packed, eye) & open;
        if (faces == 0)
        {
            return; // buried in the wall, or seen edge on
        }

        // A cube's faces stay in one chunk.
        var chunk = _chunks[_current];
        if (chunk.Used + int.PopCount(faces) > chunk.Capacity)
        {
            chunk = _chunks[++_current];
        }

        var written = StandingFaces.Write(packed, faces, colour, chunk.Used, chunk.Positions, chunk.Normals, chunk.Colours);
        chunk.Used += written;
        _faces += written;
        _cubes++;
    }

    /// <summary>Sends the rebuilt faces to the GPU.</summary>
    public void End()
    {
        for (var i = 0; i < _chunks.Count; i++)
        {
            _chunks[i].Upload();
        }

        _built = true;
    }

    /// <summary>Drops the mesh: the next frame rebuilds it.</summary>
    public void Invalidate() => _built = false;

    /// <summary>Draws the faces; call inside the 3D view with the lighting set.</summary>
    public void Draw()
    {
        DrawCount = 0;
        if (_disposed || !_built)
        {
            return;
        }

        for (var i = 0; i < _chunks.Count; i++)
        {
            if (_chunks[i].Draw(_material))
            {
                DrawCount++;
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        var material = _material;
        LitShader.FreeMaterial(ref material);
        FreeChunks();
    }

    /// <summary>Face room for <paramref name="faces"/>: one chunk sized to it, or full chunks; remade only when it grows.</summary>
    private void Reserve(int faces)
    {
        // A full chunk may end up to two faces short (a cube's faces stay together).
        var single = faces <= MaxChunkFaces;
        var full = single ? 1 : (faces + MaxChunkFaces - 3) / (MaxChunkFaces - 2);
        var fits = single
            ? _chunks.Count > 0 && _chunks[0].Capacity >= faces
            : _chunks.Count >= full && _chunks[0].Capacity == MaxChunkFaces;
        if (fits)
        {
            return;
        }

        FreeChunks();
        if (single)
        {
            _chunks.Add(new Chunk(Math.Clamp((int)BitOperations.RoundUpToPowerOf2((uint)faces), MinChunkFaces, MaxChunkFaces)));
            return;
        }

        for (var i = 0; i < full; i++)
        {
            _chunks.Add(new Chunk(MaxChunkFaces));
        }
    }

    private void FreeChunks()
    {
        for (var i = 0; i < _chunks.Count; i++)
        {
            _chunks[i].Dispose();
        }

        _chunks.Clear();
        _built = false;
    }

    private sealed class Chunk : IDisposable
    {
        private Mesh _mesh;
        private int _uploaded;

        public Chunk(int capacity)
        {
            Capacity = capacity;
            var vertices = capacity * StandingFaces.VerticesPerFace;
            _mesh = new Mesh
            {
                VertexCount = vertices,
                TriangleCount = capacity * 2,
                Vertices = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vector3))),
                Normals = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vector3))),
                Colors = (byte*)Raylib.MemAlloc((uint)(vertices * sizeof(Color))),
                Indices = (ushort*)Raylib.MemAlloc((uint)(capacity * 6 * sizeof(ushort))),
            };
            StandingFaces.WriteIndices(new Span<ushort>(_mesh.Indices, capacity * 6), capacity);
            Raylib.UploadMesh(ref _mesh, true);
        }

        public int Capacity { get; }

        public int Used { get; set; }

        public Span<Vector3> Positions => new(_mesh.Vertices, Capacity * StandingFaces.VerticesPerFace);

        public Span<Vector3> Normals => new(_mesh.Normals, Capacity * StandingFaces.VerticesPerFace);

        public Span<Color> Colours => new(_mesh.Colors, Capacity * StandingFaces.VerticesPerFace);

        public void Upload()
        {
            _uploaded = Used;
            if (Used == 0)
            {
                return;
            }

            var vertices = Used * StandingFaces.VerticesPerFace;
            // raylib's buffer slots: 0 positions, 2 normals, 3 colours.
            Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, vertices * sizeof(Color), 0);
        }

        public bool Draw(Material material)
        {
            if (_uploaded == 0)
            {
                return false;
            }

            var mesh = _mesh;
            mesh.TriangleCount = _uploaded * 2;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            return true;
        }

        public void Dispose()
        {
            // After CloseWindow the buffers are gone already; unloading then would crash.
            if (Raylib.IsWindowReady())
            {
                Raylib.UnloadMesh(_mesh);
            }
            else
            {
                Raylib.MemFree(_mesh.Vertices);
                Raylib.MemFree(_mesh.Normals);
                Raylib.MemFree(_mesh.Colors);
                Raylib.MemFree(_mesh.Indices);
            }

            _mesh = default;
        }
    }
}
