using System.Numerics;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// The standing cubes of a view (the wall's bricks at rest) as one plain world-space mesh of the
/// faces that can face the eye, kept on the GPU and rebuilt only when the wall changes or the
/// eye has moved <see cref="EyeMargin"/> from where it was built for. A software rasteriser pays
/// per draw and per instance more than per vertex, so a wall of thousands of bricks in one draw
/// costs a fraction of instancing it. Split into meshes of at most 16,384 faces (16-bit indices).
/// </summary>
public sealed unsafe class StandingCubeMesh : IDisposable
{
    public const int MaxChunkFaces = 1024;
    private const int MinChunkFaces = 256;

    private readonly Material _material;
    private readonly List<Chunk> _chunks = new(4);
    /// <summary>
    /// How far the eye may move from where the mesh was built before it is rebuilt: faces whose
    /// back the eye is less than this behind are kept (the GL culls them while they face away),
    /// so a camera shake does not rebuild the wall.
    /// </summary>
    public const float EyeMargin = 1f;

    private Vector3 _builtEye;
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

    /// <summary>False once the eye has moved far enough that faces left out may face it.</summary>
    public bool StillFaces(Vector3 eye) => _built && Vector3.DistanceSquared(eye, _builtEye) < EyeMargin * EyeMargin;

    /// <summary>Starts a rebuild for <paramref name="eye"/>, expecting about <paramref name="faces"/> faces.</summary>
    public void Begin(Vector3 eye, int faces)
    {
        _builtEye = eye;
        _faces = 0;
        _cubes = 0;
        _current = 0;
        Reserve(Math.Max(1, faces));
        for (var i = 0; i < _chunks.Count; i++)
        {
            _chunks[i].Used = 0;
        }
    }

    /// <summary>Adds the faces of a standing cube that can face the eye and no neighbour covers (see <see cref="CubeFaceCulling"/>).</summary>
    public void Add(in Matrix4x4 packed, int covered, Color colour)
    {
        var faces = StandingFaces.Facing(packed, _builtEye, EyeMargin) & ~covered;
        if (faces == 0)
        {
            return; // buried in the wall, or seen edge on
        }

        // A cube's faces stay in one chunk (at most six of them).
        var chunk = _chunks[_current];
        if (chunk.Used + int.PopCount(faces) > chunk.Capacity)
        {
            // Past the first chunk's room: full-size chunks, made once and kept.
            if (++_current == _chunks.Count)
            {
                _chunks.Add(new Chunk(MaxChunkFaces));
            }

            chunk = _chunks[_current];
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

    /// <summary>A first chunk with room for <paramref name="faces"/> (up to a full one); remade only when it grows.</summary>
    private void Reserve(int faces)
    {
        var first = Math.Clamp((int)BitOperations.RoundUpToPowerOf2((uint)Math.Min(faces, MaxChunkFaces)), MinChunkFaces, MaxChunkFaces);
        if (_chunks.Count > 0 && _chunks[0].Capacity >= first)
        {
            return;
        }

        FreeChunks();
        _chunks.Add(new Chunk(first));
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
