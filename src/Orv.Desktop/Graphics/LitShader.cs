using System.Numerics;
using Orv.Engine.Logging;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// The two lit programs (single mesh and instanced) sharing one directional light.
/// If a program fails to compile the host keeps running: single draws fall back to raylib's
/// flat default shader and instanced batches to one draw per instance.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    // rlgl's RL_CULL_FACE_FRONT / RL_CULL_FACE_BACK.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly Shader _single;
    private readonly Shader _instanced;
    private readonly bool _singleLit;
    private readonly LightLocations _singleLocations;
    private readonly LightLocations _instancedLocations;
    private Material _singleMaterial;
    private Vector3 _lightColour;
    private Vector3 _ambientColour;
    private bool _unlit;
    private bool _disposed;

    private LitShader(Shader single, bool singleLit, Shader instanced, bool instancedAvailable)
    {
        _single = single;
        _singleLit = singleLit;
        _instanced = instanced;
        InstancingAvailable = instancedAvailable;
        // Looked up once: the by-name lookup marshals a string on every call.
        _singleLocations = singleLit ? LightLocations.Of(single) : default;
        _instancedLocations = instancedAvailable ? LightLocations.Of(instanced) : default;
        _singleMaterial = CreateMaterial(single);
        SetLight(DefaultLightDirection, new Vector3(0.85f), new Vector3(0.35f));
    }

    public static Vector3 DefaultLightDirection { get; } = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.6f));

    /// <summary>False when the instanced program did not build; batches then draw one by one.</summary>
    public bool InstancingAvailable { get; }

    /// <summary>Light direction (the way the light travels), in world space.</summary>
    public Vector3 LightDirection { get; private set; }

    internal Shader Instanced => _instanced;

    internal Shader Single => _single;

    /// <summary>Compiles both programs. Needs an open window (a GL context).</summary>
    public static LitShader Load()
    {
        var singleLit = TryCompile(LitShaderSource.SingleVertex, "single", out var single);
        if (!singleLit)
        {
            single = DefaultShader();
        }

        var instancedOk = TryCompile(LitShaderSource.InstancedVertex, "instanced", out var instanced);
        if (instancedOk)
        {
            // raylib streams instance matrices into the attribute stored at the model-matrix slot.
            var location = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
            if (location < 0)
            {
                Log.Error("Lit shader: instanceTransform attribute missing; instancing disabled.");
                Raylib.UnloadShader(instanced);
                instancedOk = false;
            }
            else
            {
                instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = location;
            }
        }

        if (!instancedOk)
        {
            instanced = DefaultShader();
        }

        return new LitShader(single, singleLit, instanced, instancedOk);
    }

    /// <summary>True while draws ignore the light and show their flat colour.</summary>
    public bool IsUnlit => _unlit;

    /// <summary>Sets the directional light for both programs. Colours are linear 0..1.</summary>
    public void SetLight(Vector3 direction, Vector3 lightColour, Vector3 ambientColour)
    {
        LightDirection = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : DefaultLightDirection;
        _lightColour = lightColour;
        _ambientColour = ambientColour;
        UploadLight();
    }

    /// <summary>
    /// Unlit draws (effects, flashes) show their colour as is: no direct light, full ambient.
    /// Draws are immediate, so switching between batches takes effect at once.
    /// </summary>
    public void SetUnlit(bool unlit)
    {
        if (_unlit == unlit)
        {
            return;
        }

        _unlit = unlit;
        UploadLight();
    }

    /// <summary>
    /// Draws one mesh. <paramref name="transform"/> is a System.Numerics world matrix
    /// (row-vector convention, translation in M41..M43). Call between View3D.Begin and End.
    /// </summary>
    public void DrawSingle(Mesh mesh, in Matrix4x4 transform, Color colour)
    {
        if (_disposed)
        {
            return;
        }

        _singleMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = colour;
        // A mirroring transform turns the mesh inside out as far as winding goes.
        var mirrored = transform.GetDeterminant() < 0f;
        if (mirrored)
        {
            Rlgl.SetCullFace(CullFront);
        }

        using (TranslucentScope.Begin(colour.A < 255))
        {
            // raylib's matrix layout is the transpose of System.Numerics'.
            Raylib.DrawMesh(mesh, _singleMaterial, Matrix4x4.Transpose(transform));
        }

        if (mirrored)
        {
            Rlgl.SetCullFace(CullBack);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        FreeMaterial(ref _singleMaterial);
        if (!Raylib.IsWindowReady())
        {
            // The GL context is gone and took the programs with it.
            return;
        }

        var defaultId = Rlgl.GetShaderIdDefault();
        if (_single.Id != defaultId)
        {
            Raylib.UnloadShader(_single);
        }

        if (_instanced.Id != defaultId)
        {
            Raylib.UnloadShader(_instanced);
        }
    }

    internal static Material CreateMaterial(Shader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    /// <summary>Frees only the map array: the shader is shared and the texture is raylib's default.</summary>
    internal static void FreeMaterial(ref Material material)
    {
        if (material.Maps != null)
        {
            Raylib.MemFree(material.Maps);
            material.Maps = null;
        }
    }

    private static bool TryCompile(string vertex, string name, out Shader shader)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, LitShaderSource.Fragment);
        // A failed compile hands back raylib's default program rather than an error.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Lit shader ({name}) failed to compile; see the raylib lines above. Using the flat default shader.");
            return false;
        }

        return true;
    }

    private static Shader DefaultShader() =>
        new() { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    private static void Upload(Shader shader, in LightLocations at, Vector3 direction, Vector3 lightColour, Vector3 ambientColour)
    {
        Raylib.SetShaderValue(shader, at.Direction, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.Colour, lightColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.Ambient, ambientColour, ShaderUniformDataType.Vec3);
    }

    private void UploadLight()
    {
        var colour = _unlit ? Vector3.Zero : _lightColour;
        var ambient = _unlit ? Vector3.One : _ambientColour;
        if (_singleLit)
        {
            Upload(_single, _singleLocations, LightDirection, colour, ambient);
        }

        if (InstancingAvailable)
        {
            Upload(_instanced, _instancedLocations, LightDirection, colour, ambient);
        }
    }

    private readonly record struct LightLocations(int Direction, int Colour, int Ambient)
    {
        public static LightLocations Of(Shader shader) => new(
            Raylib.GetShaderLocation(shader, "lightDirection"),
            Raylib.GetShaderLocation(shader, "lightColor"),
            Raylib.GetShaderLocation(shader, "ambientColor"));
    }
}
