using System.Numerics;
using Raylib_cs;
using PrimitiveMesh = Orv.Engine.Rendering.PrimitiveMesh;

namespace Orv.Desktop.Graphics;

/// <summary>
/// Many copies of one mesh with one material colour, drawn in a single instanced call.
/// Fill it each frame (Clear, Add...) and Draw between View3D.Begin and End.
/// Each instance may carry its own tint, multiplied with the batch colour.
/// </summary>
public sealed unsafe class InstancedMeshBatch : IDisposable
{
    /// <summary>Below this many instances the per-call buffer upload costs more than it saves.</summary>
    public const int InstancingThreshold = 4;

    private readonly LitShader _shader;
    private readonly bool _faceted;
    private readonly bool _ownProgram;
    private Material _material;
    private Matrix4x4[] _instances;
    private float[] _sortKeys = [];
    private int _count;
    private int _translucentTints;
    private int _mirrored;
    private bool _disposed;

    /// <summary>
    /// A batch of one built-in shape. Flat-faced shapes use the faceted program and its mesh
    /// when it built, curved ones the per-pixel lit program.
    /// </summary>
    public InstancedMeshBatch(PrimitiveMeshes meshes, PrimitiveMesh shape, LitShader shader, Color colour, int initialCapacity = 64)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        ArgumentNullException.ThrowIfNull(shader);
        _faceted = PrimitiveMeshes.IsFaceted(shape) && shader.FacetedAvailable;
        Mesh = _faceted ? meshes.GetFaceted(shape) : meshes.Get(shape);
        _shader = shader;
        Colour = colour;
        _instances = new Matrix4x4[Math.Max(1, initialCapacity)];
        _material = LitShader.CreateMaterial(_faceted ? shader.Faceted : shader.Instanced);
    }

    /// <summary>A batch of a faceted mesh of the caller's (a cube with some faces left out); needs the faceted program.</summary>
    public InstancedMeshBatch(Mesh facetedMesh, LitShader shader, Color colour, int initialCapacity = 64)
    {
        ArgumentNullException.ThrowIfNull(shader);
        _faceted = true;
        Mesh = facetedMesh;
        _shader = shader;
        Colour = colour;
        _instances = new Matrix4x4[Math.Max(1, initialCapacity)];
        _material = LitShader.CreateMaterial(shader.Faceted);
    }

    /// <summary>
    /// A batch drawn through <paramref name="program"/>, an instanced program that reads the same
    /// packed layout. It always blends and never writes depth: such programs fade their edges.
    /// </summary>
    public InstancedMeshBatch(PrimitiveMeshes meshes, PrimitiveMesh shape, LitShader shader, Shader program, Color colour, int initialCapacity = 64)
        : this(meshes, shape, shader, colour, initialCapacity)
    {
        LitShader.FreeMaterial(ref _material);
        _material = LitShader.CreateMaterial(program);
        _ownProgram = true;
    }

    public Mesh Mesh { get; }

    /// <summary>Drawn with the faceted program (flat faces lit per face).</summary>
    public bool IsFaceted => _faceted;

    /// <summary>Material colour; alpha below 255 makes the whole batch translucent.</summary>
    public Color Colour { get; set; }

    public int Count => _count;

    public bool IsTranslucent => _ownProgram || Colour.A < 255 || _translucentTints > 0;

    public void Clear()
    {
        _count = 0;
        _translucentTints = 0;
        _mirrored = 0;
    }

    /// <summary>Adds an instance. <paramref name="transform"/> is a System.Numerics world matrix.</summary>
    public void Add(in Matrix4x4 transform) => Add(transform, Color.White);

    public void Add(in Matrix4x4 transform, Color tint) => AddPacked(Pack(transform, tint));

    /// <summary>
    /// Adds an instance already in the batch's layout (see <see cref="Pack"/>), so callers that
    /// keep instances between frames skip the repacking.
    /// </summary>
    public void AddPacked(in Matrix4x4 packed)
    {
        if (_count == _instances.Length)
        {
            Array.Resize(ref _instances, _instances.Length * 2);
        }

        _instances[_count++] = packed;
        if (MathF.Abs(packed.M44) < 2f)
        {
            _translucentTints++;
        }

        if (packed.M44 < 0f)
        {
            _mirrored++;
        }
    }

    /// <summary>
    /// A System.Numerics world matrix and tint in the layout the instanced program reads: raylib
    /// wants the transpose, and the freed bottom row carries the tint. The alpha slot holds
    /// 1 + alpha, negated for a mirroring matrix, so the program gets the handedness without
    /// a per-vertex determinant.
    /// </summary>
    public static Matrix4x4 Pack(in Matrix4x4 transform, Color tint)
    {
        var packed = Matrix4x4.Transpose(transform);
        packed.M41 = tint.R / 255f;
        packed.M42 = tint.G / 255f;
        packed.M43 = tint.B / 255f;
        var alpha = 1f + (tint.A / 255f);
        packed.M44 = transform.GetDeterminant() < 0f ? -alpha : alpha;
        return packed;
    }

    /// <summary>Mean position of the instances, or <paramref name="empty"/> when there are none.</summary>
    public Vector3 Centre(Vector3 empty)
    {
        if (_count == 0)
        {
            return empty;
        }

        var sum = Vector3.Zero;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var packed = ref _instances[i];
            sum += new Vector3(packed.M14, packed.M24, packed.M34);
        }

        return sum / _count;
    }

    /// <summary>
    /// Orders instances far to near from <paramref name="eye"/> so overlapping translucent
    /// instances blend correctly. Opaque batches do not need it.
    /// </summary>
    public void SortBackToFront(Vector3 eye)
    {
        // By float keys: sorting with a comparer boxes it and makes a delegate on every call.
        if (_sortKeys.Length < _instances.Length)
        {
            _sortKeys = new float[_instances.Length];
        }

        for (var i = 0; i < _count; i++)
        {
            _sortKeys[i] = -DistanceSquared(_instances[i], eye);
        }

        Array.Sort(_sortKeys, _instances, 0, _count);
    }

    public void Draw()
    {
        if (_disposed || _count == 0)
        {
            return;
        }

        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = Colour;
        // The faceted mesh only looks right through its own program, so it is never drawn one by one.
        if (!_faceted && !_ownProgram && (_count < InstancingThreshold || !_shader.InstancingAvailable))
        {
            DrawOneByOne();
            return;
        }

        // Mirrored instances have their outside wound backwards; with culling off the shader
        // still tells outside from inside, and depth hides the inner faces of closed shapes.
        if (_mirrored > 0)
        {
            Rlgl.DisableBackfaceCulling();
        }

        using (TranslucentScope.Begin(IsTranslucent))
        {
            fixed (Matrix4x4* first = _instances)
            {
                Raylib.DrawMeshInstanced(Mesh, _material, first, _count);
            }
        }

        if (_mirrored > 0)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        LitShader.FreeMaterial(ref _material);
    }

    private void DrawOneByOne()
    {
        for (var i = 0; i < _count; i++)
        {
            var packed = _instances[i];
            var tint = new Color(
                ToByte(packed.M41 * Colour.R / 255f),
                ToByte(packed.M42 * Colour.G / 255f),
                ToByte(packed.M43 * Colour.B / 255f),
                ToByte((MathF.Abs(packed.M44) - 1f) * Colour.A / 255f));
            packed.M41 = 0f;
            packed.M42 = 0f;
            packed.M43 = 0f;
            packed.M44 = 1f;
            _shader.DrawSingle(Mesh, Matrix4x4.Transpose(packed), tint);
        }
    }

    // Packed matrices keep the translation in the fourth column.
    private static float DistanceSquared(in Matrix4x4 packed, Vector3 eye) =>
        Vector3.DistanceSquared(new Vector3(packed.M14, packed.M24, packed.M34), eye);

    private static byte ToByte(float unit) => (byte)Math.Clamp(MathF.Round(unit * 255f), 0f, 255f);
}
