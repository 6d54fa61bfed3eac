using System.Numerics;
using Orv.Engine.Logging;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// The lit programs sharing one directional light: single mesh, instanced (lit per pixel, for
/// curved shapes) and faceted instanced (lit once per face, for flat-faced shapes).
/// If a program fails to compile the host keeps running: single draws fall back to raylib's
/// flat default shader, faceted batches to the instanced program and instanced batches to one
/// draw per instance.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    // rlgl's RL_CULL_FACE_FRONT / RL_CULL_FACE_BACK.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly Shader _single;
    private readonly Shader _instanced;
    private readonly Shader _faceted;
    private readonly LightLocations _facetedLocations;
    private readonly Shader _worldFaces;
    private readonly Shader _plain;
    private readonly LightLocations _worldFacesLocations;
    private readonly int _eyeLocation;
    private readonly bool _singleLit;
    private readonly LightLocations _singleLocations;
    private readonly LightLocations _instancedLocations;
    private Material _singleMaterial;
    private Vector3 _lightColour;
    private Vector3 _ambientColour;
    private bool _unlit;
    private bool _disposed;

    private LitShader(Shader single, bool singleLit, Shader instanced, bool instancedAvailable, Shader faceted, bool facetedAvailable, Shader worldFaces, bool worldFacesAvailable, Shader plain)
    {
        _plain = plain;
        _worldFaces = worldFaces;
        WorldFacesAvailable = worldFacesAvailable;
        _worldFacesLocations = worldFacesAvailable ? LightLocations.Of(worldFaces) : default;
        _single = single;
        _singleLit = singleLit;
        _instanced = instanced;
        _faceted = faceted;
        InstancingAvailable = instancedAvailable;
        FacetedAvailable = facetedAvailable;
        // Looked up once: the by-name lookup marshals a string on every call.
        _singleLocations = singleLit ? LightLocations.Of(single) : default;
        _instancedLocations = instancedAvailable ? LightLocations.Of(instanced) : default;
        _facetedLocations = facetedAvailable ? LightLocations.Of(faceted) : default;
        _eyeLocation = facetedAvailable ? Raylib.GetShaderLocation(faceted, "viewPosition") : -1;
        _singleMaterial = CreateMaterial(single);
        SetLight(DefaultLightDirection, new Vector3(0.85f), new Vector3(0.35f));
    }

    public static Vector3 DefaultLightDirection { get; } = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.6f));

    /// <summary>False when the instanced program did not build; batches then draw one by one.</summary>
    public bool InstancingAvailable { get; }

    /// <summary>
    /// False when the faceted program did not build; flat-faced batches then use the smooth one.
    /// </summary>
    public bool FacetedAvailable { get; }

    /// <summary>The program for plain world-space faces with vertex colours (see <see cref="StandingCubeMesh"/>) built.</summary>
    public bool WorldFacesAvailable { get; }

    /// <summary>Light direction (the way the light travels), in world space.</summary>
    public Vector3 LightDirection { get; private set; }

    internal Shader Instanced => _instanced;

    internal Shader Faceted => _faceted;

    internal Shader WorldFaces => _worldFaces;

    /// <summary>Vertex colours without a texture (raylib's default program when it did not build).</summary>
    internal Shader Plain => _plain;

    internal Shader Single => _single;

    /// <summary>Compiles both programs. Needs an open window (a GL context).</summary>
    public static LitShader Load()
    {
        var singleLit = TryCompile(LitShaderSource.SingleVertex, LitShaderSource.Fragment, "single", out var single);
        if (!singleLit)
        {
            single = DefaultShader();
        }

        var instancedOk = TryInstanced(LitShaderSource.InstancedVertex, LitShaderSource.Fragment, "instanced", out var instanced);
        var facetedOk = TryInstanced(LitShaderSource.FacetedVertex, LitShaderSource.FlatFragment, "faceted", out var faceted);
        var worldFacesOk = TryCompile(LitShaderSource.WorldFacesVertex, LitShaderSource.FlatFragment, "world faces", out var worldFaces);
        if (!worldFacesOk)
        {
            worldFaces = DefaultShader();
        }

        if (!TryCompile(LitShaderSource.PlainVertex, LitShaderSource.PlainFragment, "plain", out var plain))
        {
            plain = DefaultShader();
        }

        return new LitShader(single, singleLit, instanced, instancedOk, faceted, facetedOk, worldFaces, worldFacesOk, plain);
    }

    /// <summary>The camera position (render space): the faceted program lights the side of a face the eye is on.</summary>
    public void SetEye(Vector3 eye)
    {
        if (FacetedAvailable)
        {
            Raylib.SetShaderValue(_faceted, _eyeLocation, eye, ShaderUniformDataType.Vec3);
        }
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

        if (_faceted.Id != defaultId)
        {
            Raylib.UnloadShader(_faceted);
        }

        if (_worldFaces.Id != defaultId)
        {
            Raylib.UnloadShader(_worldFaces);
        }

        if (_plain.Id != defaultId)
        {
            Raylib.UnloadShader(_plain);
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

    private static bool TryCompile(string vertex, string fragment, string name, out Shader shader)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // A failed compile hands back raylib's default program rather than an error.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Lit shader ({name}) failed to compile; see the raylib lines above. Using the flat default shader.");
            return false;
        }

        return true;
    }

    private static bool TryInstanced(string vertex, string fragment, string name, out Shader shader)
    {
        if (!TryCompile(vertex, fragment, name, out shader))
        {
            shader = DefaultShader();
            return false;
        }

        // raylib streams instance matrices into the attribute stored at the model-matrix slot.
        var location = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        if (location < 0)
        {
            Log.Error($"Lit shader ({name}): instanceTransform attribute missing; not used.");
            Raylib.UnloadShader(shader);
            shader = DefaultShader();
            return false;
        }

        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = location;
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

        if (FacetedAvailable)
        {
            Upload(_faceted, _facetedLocations, LightDirection, colour, ambient);
        }

        if (WorldFacesAvailable)
        {
            Upload(_worldFaces, _worldFacesLocations, LightDirection, colour, ambient);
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
