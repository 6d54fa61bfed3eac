using System.Numerics;
using Raylib_cs;

namespace Orv.Desktop.Bench;

/// <summary>
/// The yardstick of the window benchmark: the bricks drawn with nothing but raylib — a cube
/// mesh, one small lit instanced program, one DrawMeshInstanced per colour, a raylib camera —
/// plus the ground slab, so the picture matches ours. Instance matrices arrive in raylib's
/// layout, grouped by colour; the caller fills <see cref="Instances"/> and calls <see cref="DrawFrame"/>.
/// </summary>
public sealed unsafe class BareBrickRenderer : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 normal;
        void main()
        {
            normal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            float lambert = max(dot(normalize(normal), -lightDirection), 0.0);
            finalColor = vec4(colDiffuse.rgb * (ambientColor + lightColor * lambert), 1.0);
        }
        """;

    private readonly Mesh _cube;
    private readonly Mesh _groundCube;
    private readonly Shader _shader;
    private readonly Color[] _colours;
    private readonly Camera3D _camera;
    private readonly Color _background;
    private readonly Matrix4x4 _ground;
    private readonly Color _groundColour;
    private Material _brickMaterial;
    private Material _groundMaterial;
    private bool _disposed;

    /// <param name="colours">One colour per group of <paramref name="groupSizes"/>.</param>
    /// <param name="groupSizes">Bricks per colour.</param>
    /// <param name="view">Camera position, target and up, in raylib's space.</param>
    /// <param name="light">Direction (raylib space), colour and ambient, as the scene's sun gives them.</param>
    /// <param name="ground">The ground slab's matrix in raylib's layout, and its colour.</param>
    public BareBrickRenderer(
        Color[] colours,
        int[] groupSizes,
        (Vector3 Position, Vector3 Target, Vector3 Up, float FieldOfView) view,
        (Vector3 Direction, Vector3 Colour, Vector3 Ambient) light,
        Color background,
        (Matrix4x4 Transform, Color Colour) ground)
    {
        ArgumentNullException.ThrowIfNull(colours);
        ArgumentNullException.ThrowIfNull(groupSizes);
        _colours = colours;
        Instances = new Matrix4x4[groupSizes.Length][];
        for (var i = 0; i < groupSizes.Length; i++)
        {
            Instances[i] = new Matrix4x4[groupSizes[i]];
        }

        _cube = Raylib.GenMeshCube(1f, 1f, 1f);

        // Its own mesh: instanced draws leave their per-instance attributes switched on in the
        // mesh's vertex array, which the default program would then read as vertex colours.
        _groundCube = Raylib.GenMeshCube(1f, 1f, 1f);
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightDirection"), light.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightColor"), light.Colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "ambientColor"), light.Ambient, ShaderUniformDataType.Vec3);
        _brickMaterial = Raylib.LoadMaterialDefault();
        _brickMaterial.Shader = _shader;
        _groundMaterial = Raylib.LoadMaterialDefault();
        _camera = new Camera3D(view.Position, view.Target, view.Up, view.FieldOfView, CameraProjection.Perspective);
        _background = background;
        _ground = ground.Transform;
        _groundColour = ground.Colour;
    }

    /// <summary>True when the lit program compiled (raylib hands back its default one otherwise).</summary>
    public bool ShaderCompiled => _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Per colour, the bricks' matrices in raylib's layout; overwrite them between frames.</summary>
    public Matrix4x4[][] Instances { get; }

    /// <summary>One frame's drawing, between BeginDrawing and EndDrawing.</summary>
    public void DrawFrame()
    {
        Raylib.ClearBackground(_background);
        Raylib.BeginMode3D(_camera);
        _groundMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = _groundColour;
        Raylib.DrawMesh(_groundCube, _groundMaterial, _ground);
        for (var i = 0; i < Instances.Length; i++)
        {
            var group = Instances[i];
            if (group.Length == 0)
            {
                continue;
            }

            _brickMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = _colours[i];
            fixed (Matrix4x4* first = group)
            {
                Raylib.DrawMeshInstanced(_cube, _brickMaterial, first, group.Length);
            }
        }

        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // The maps only: the shader is unloaded on its own and the texture is raylib's default.
        Raylib.MemFree(_brickMaterial.Maps);
        Raylib.MemFree(_groundMaterial.Maps);
        _brickMaterial.Maps = null;
        _groundMaterial.Maps = null;
        Raylib.UnloadShader(_shader);
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_groundCube);
    }
}
