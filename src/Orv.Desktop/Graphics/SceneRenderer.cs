using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.UI;
using Raylib_cs;
using RenderBatch = Orv.Engine.Rendering.RenderBatch;

namespace Orv.Desktop.Graphics;

/// <summary>
/// Draws the engine's render data from the main camera over the whole window, and on request a
/// camera over the screen layer inside a UI element (<see cref="DrawOverlay"/>); each camera draws
/// only the renderers its culling mask includes: the sky (or the camera's background colour),
/// then one instanced draw per batch, opaque batches first and
/// transparent ones back to front. The 3D view fills the window rather than the letterboxed
/// canvas, because the game's camera maths (aiming, world-to-screen) work in window pixels.
/// GPU batches and their instance arrays are kept per engine batch and reused every frame.
/// In the main view, opaque cubes that have stood still for a few frames (the wall's bricks) are
/// baked into one plain mesh of the faces that can be seen, kept while the wall stands (see
/// <see cref="StandingCubeMesh"/>); moving cubes (tumbling bricks) draw whole, instanced.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Views a cube must keep its placement before it is baked: bricks in flight never are.</summary>
    private const int BakeAfterPasses = 8;

    /// <summary>Views between bakes that only take in newly rested cubes (a blast's debris lands over many frames).</summary>
    private const int RebakeIntervalPasses = 30;

    private const int MaxSpareBatches = 16;

    private readonly LitShader _shader;
    private readonly PrimitiveMeshes _meshes;
    private readonly EffectRenderer _effects;
    private readonly Dictionary<RenderBatch, GpuBatch> _gpuBatches = [];
    private TransparentDraw[] _transparent = new TransparentDraw[16];
    private float[] _transparentKeys = new float[16];
    private int _transparentCount;
    private readonly List<RenderBatch> _stale = new(16);
    private readonly List<GpuBatch> _spare = new(MaxSpareBatches);
    private readonly List<GpuBatch> _cubeBatches = new(16);
    private readonly CubeFaceCulling _faces = new();
    private readonly StandingCubeMesh? _standing;
    private int _bakedCount;
    private bool _bakedMoved;
    private int _waiting;
    private int _framesSinceBake;
    private int _pass;
    private int _frame;
    private bool _disposed;

    public SceneRenderer(LitShader shader, PrimitiveMeshes meshes)
    {
        ArgumentNullException.ThrowIfNull(shader);
        ArgumentNullException.ThrowIfNull(meshes);
        _shader = shader;
        _meshes = meshes;
        _effects = new EffectRenderer(shader, meshes);
        _standing = shader.WorldFacesAvailable ? new StandingCubeMesh(shader.WorldFaces) : null;
    }

    /// <summary>The particles, lines and trails drawn inside the 3D pass.</summary>
    public EffectRenderer Effects => _effects;

    /// <summary>Instances submitted in the last frame (for the exit log).</summary>
    public int LastInstanceCount { get; private set; }

    /// <summary>Instanced draws issued in the last frame.</summary>
    public int LastBatchCount { get; private set; }

    /// <summary>Call between BeginDrawing and the UI; clears the frame itself.</summary>
    public void Draw(RenderRegistry registry, int renderWidth, int renderHeight)
    {
        ArgumentNullException.ThrowIfNull(registry);
        if (_disposed)
        {
            return;
        }

        _frame++;
        LastInstanceCount = 0;
        LastBatchCount = 0;
        var camera = registry.MainCamera;
        if (camera is null)
        {
            // Nothing looks at the world: show black, as an empty screen should.
            Raylib.ClearBackground(Color.Black);
            DropStaleBatches();
            return;
        }

        var width = Math.Max(1, renderWidth);
        var height = Math.Max(1, renderHeight);
        var cameraTransform = camera.transform;
        if (camera.clearFlags == CameraClearFlags.SolidColor)
        {
            Raylib.ClearBackground(ColorConversion.ToRaylib(camera.backgroundColor.WithAlpha(1f)));
        }
        else
        {
            DrawBackground(registry.Skybox, camera, cameraTransform.forward, width, height);
        }

        // A software GL rasterises the sky while the batches are filled.
        Rlgl.DrawRenderBatchActive();
        GlApi.Flush();
        DrawView(registry, camera, width / (float)height, null);
        DropStaleBatches();
    }

    /// <summary>
    /// Draws a camera over what is on screen already (the UI up to its canvas), inside
    /// <paramref name="area"/> (window pixels, bottom-left origin). Only depth is cleared, so the
    /// panel behind shows wherever the camera's objects do not cover it.
    /// </summary>
    public void DrawOverlay(RenderRegistry registry, Camera camera, UiRect area, int renderHeight)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(camera);
        if (_disposed || area.width < 1f || area.height < 1f)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        GlApi.ClearDepth();
        if (camera.clearFlags == CameraClearFlags.SolidColor)
        {
            Raylib.DrawRectangleRec(new Rectangle(area.x, renderHeight - (area.y + area.height), area.width, area.height), ColorConversion.ToRaylib(camera.backgroundColor));
            Rlgl.DrawRenderBatchActive();
        }

        var viewport = new Rectangle(area.x, renderHeight - (area.y + area.height), area.width, area.height);
        DrawView(registry, camera, area.width / area.height, viewport);
        GlApi.ClearDepth();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _effects.Dispose();
        _standing?.Dispose();
        foreach (var gpu in _gpuBatches.Values)
        {
            gpu.Dispose();
        }

        foreach (var spare in _spare)
        {
            spare.Dispose();
        }

        _gpuBatches.Clear();
        _spare.Clear();
    }

    private void DrawView(RenderRegistry registry, Camera camera, float aspect, Rectangle? viewport)
    {
        var cameraTransform = camera.transform;
        var cameraPosition = cameraTransform.position;
        var view = WorldConvention.View(cameraPosition, cameraTransform.rotation);
        var projection = WorldConvention.Projection(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);
        SetLighting(registry);

        var eye = WorldConvention.ToRender(cameraPosition);
        _shader.SetEye(eye);
        View3D.Begin(view, projection, viewport);
        var batches = registry.Batches;
        _pass++;
        _bakedMoved = false;
        _waiting = 0;
        var baked = 0;
        var cullFaces = viewport is null;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            var gpu = Fill(batch, camera, eye, cullFaces, out var centre);
            if (gpu.CullsFaces)
            {
                _cubeBatches.Add(gpu);
                baked += gpu.BakedSeen;
                continue;
            }

            if (gpu.Batch.Count == 0)
            {
                continue;
            }

            if (batch.Material.IsTransparent)
            {
                AddTransparent(new TransparentDraw(gpu.Batch, batch.Material.unlit), Vector3.DistanceSquared(centre, eye));
                continue;
            }

            Submit(gpu.Batch, batch.Material.unlit);
        }

        if (cullFaces && _standing is not null)
        {
            DrawStanding(_standing, baked, eye);
        }

        for (var i = 0; i < _cubeBatches.Count; i++)
        {
            var turned = _cubeBatches[i].Batch;
            if (turned.Count > 0)
            {
                Submit(turned, unlit: false);
            }
        }

        _cubeBatches.Clear();
        // Farthest first, by float keys (a comparer would be boxed, with a delegate, on every sort).
        Array.Sort(_transparentKeys, _transparent, 0, _transparentCount);
        for (var i = 0; i < _transparentCount; i++)
        {
            var draw = _transparent[i];
            draw.Batch.SortBackToFront(eye);
            Submit(draw.Batch, draw.Unlit);
        }

        Array.Clear(_transparent, 0, _transparentCount);
        _transparentCount = 0;
        _effects.Draw(camera);
        _shader.SetUnlit(false);
        View3D.End();
    }

    private void DrawBackground(SkyMaterial? sky, Camera camera, Vector3 forward, int width, int height)
    {
        if (sky is null || sky.IsDestroyed)
        {
            Raylib.ClearBackground(ColorConversion.ToRaylib(camera.backgroundColor.WithAlpha(1f)));
            return;
        }

        // Only the sky above the horizon is painted: below it the ground covers the picture, and
        // under a software rasteriser a full-window band costs milliseconds. Whatever shows past
        // the ground's far edge keeps the clear's horizon colour, the colour the band meets there.
        var gradient = new SkyGradient(sky, forward, camera.fieldOfView);
        Raylib.ClearBackground(ColorConversion.ToRaylib(sky.horizonColor.WithAlpha(1f)));
        var horizon = Math.Clamp(gradient.HorizonRow, 0f, 1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_shader.Plain);
        Band(gradient, 0f, horizon, width, height);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private static void Band(in SkyGradient gradient, float from, float to, int width, int height)
    {
        var top = (int)MathF.Floor(from * height);
        var bottom = (int)MathF.Ceiling(to * height);
        if (bottom <= top)
        {
            return;
        }

        var upper = ColorConversion.ToRaylib(gradient.ColorAtRow(from).WithAlpha(1f));
        var lower = ColorConversion.ToRaylib(gradient.ColorAtRow(to).WithAlpha(1f));
        Raylib.DrawRectangleGradientV(0, top, width, bottom - top, upper, lower);
    }

    private void SetLighting(RenderRegistry registry)
    {
        // One directional light in the shader: the strongest enabled one.
        Light? sun = null;
        var lights = registry.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.isActiveAndEnabled && (sun is null || light.intensity > sun.intensity))
            {
                sun = light;
            }
        }

        var ambient = ColorConversion.ToVector(registry.AmbientColor);
        if (sun is null)
        {
            _shader.SetLight(LitShader.DefaultLightDirection, Vector3.Zero, ambient);
            return;
        }

        _shader.SetLight(WorldConvention.ToRender(sun.Direction), ColorConversion.ToVector(sun.color, MathF.Max(0f, sun.intensity)), ambient);
    }

    private GpuBatch Fill(RenderBatch batch, Camera camera, Vector3 eye, bool cullFaces, out Vector3 centre)
    {
        if (!_gpuBatches.TryGetValue(batch, out var gpu))
        {
            gpu = TakeSpare(batch.Mesh) ?? new GpuBatch(batch.Mesh, new InstancedMeshBatch(_meshes, batch.Mesh, _shader, Color.White, Math.Max(16, batch.Count)));
            _gpuBatches.Add(batch, gpu);
        }

        gpu.LastFrame = _frame;
        var target = gpu.Batch;
        target.Clear();
        target.Colour = ColorConversion.ToRaylib(batch.Material.color);
        var renderers = batch.Slots;
        var cache = gpu.Reserve(renderers.Length);

        // Only opaque lit cubes are baked and leave faces out: through a translucent one the hidden faces show.
        gpu.CullsFaces = cullFaces && _standing is not null && batch.Mesh == PrimitiveMesh.Cube && !batch.Material.IsTransparent && !batch.Material.unlit;
        gpu.BakedSeen = 0;
        for (var i = 0; i < renderers.Length; i++)
        {
            var renderer = renderers[i];
            if (renderer is null || !camera.Draws(renderer))
            {
                continue;
            }

            // Standing bricks keep their placement for many frames: convert and pack a
            // renderer's matrix only when its transform moved or a different renderer took the slot.
            ref var slot = ref cache[i];
            var transform = renderer.transform;
            var drawScale = renderer.drawScale;
            if (!ReferenceEquals(slot.Owner, renderer) || slot.Version != transform.Version || slot.DrawScale != drawScale)
            {
                var local = transform.localToWorldMatrix;
                var world = WorldConvention.ToRender(drawScale == 1f ? local : Matrix4x4.CreateScale(drawScale) * local);
                slot.Owner = renderer;
                slot.Version = transform.Version;
                slot.DrawScale = drawScale;
                slot.Packed = InstancedMeshBatch.Pack(world, Color.White);
                slot.Square = CubeFaceCulling.IsSquare(slot.Packed);
                slot.Bakeable = StandingFaces.CanBake(slot.Packed);
                slot.StillPasses = 0;
                _bakedMoved |= slot.Baked;
                slot.Baked = false;
            }
            else if (slot.StillPasses < BakeAfterPasses)
            {
                slot.StillPasses++;
            }

            slot.Pass = _pass;
            if (gpu.CullsFaces)
            {
                if (slot.Baked)
                {
                    gpu.BakedSeen++;
                    continue;
                }

                if (slot.Bakeable && slot.StillPasses >= BakeAfterPasses)
                {
                    _waiting++;
                }
            }

            target.AddPacked(slot.Packed);
        }

        // Only translucent batches are ordered by their centre.
        centre = batch.Material.IsTransparent ? target.Centre(eye) : eye;
        return gpu;
    }

    /// <summary>
    /// The still cubes of this view as one mesh. It is rebuilt when a baked cube moved, left or
    /// changed colour, when the eye moved too far, or, at most every <see cref="RebakeIntervalPasses"/>
    /// views, to take in cubes that have come to rest since.
    /// </summary>
    private void DrawStanding(StandingCubeMesh standing, int bakedSeen, Vector3 eye)
    {
        _framesSinceBake++;
        var stale = _bakedMoved || bakedSeen != _bakedCount;
        for (var i = 0; i < _cubeBatches.Count && !stale; i++)
        {
            stale = _cubeBatches[i].BakedSeen > 0 && !SameColour(_cubeBatches[i].BuiltColour, _cubeBatches[i].Batch.Colour);
        }

        var rested = _waiting > 0 && (_framesSinceBake >= RebakeIntervalPasses || _waiting >= _bakedCount);
        if (stale || rested || !standing.StillFaces(eye))
        {
            Bake(standing, eye);
        }

        _shader.SetUnlit(false);
        standing.Draw();

        // ... and the wall while the moving cubes are submitted.
        GlApi.Flush();
        LastBatchCount += standing.DrawCount;
        LastInstanceCount += standing.CubeCount;
    }

    /// <summary>Every still cube of this view into the mesh; the moving ones left in their batches.</summary>
    private void Bake(StandingCubeMesh standing, Vector3 eye)
    {
        _framesSinceBake = 0;
        _bakedCount = 0;

        // Square cubes against each other hide the faces they touch.
        _faces.Clear();
        for (var b = 0; b < _cubeBatches.Count; b++)
        {
            var gpu = _cubeBatches[b];
            var slots = gpu.Slots;
            for (var i = 0; i < gpu.Used; i++)
            {
                ref var slot = ref slots[i];
                slot.Baked = slot.Pass == _pass && slot.Bakeable && slot.StillPasses >= BakeAfterPasses;
                if (slot.Baked)
                {
                    _bakedCount++;
                    if (slot.Square)
                    {
                        _faces.Add(slot.Packed);
                    }
                }
            }
        }

        standing.Begin(eye, 3 * _bakedCount);
        for (var b = 0; b < _cubeBatches.Count; b++)
        {
            var gpu = _cubeBatches[b];
            var colour = gpu.Batch.Colour;
            gpu.BuiltColour = colour;
            gpu.Batch.Clear();
            var slots = gpu.Slots;
            for (var i = 0; i < gpu.Used; i++)
            {
                ref readonly var slot = ref slots[i];
                if (slot.Pass != _pass)
                {
                    continue;
                }

                if (slot.Baked)
                {
                    standing.Add(slot.Packed, slot.Square ? _faces.Covered(slot.Packed) : 0, colour);
                }
                else
                {
                    gpu.Batch.AddPacked(slot.Packed);
                }
            }
        }

        standing.End();
    }

    private void AddTransparent(TransparentDraw draw, float distanceSquared)
    {
        if (_transparentCount == _transparent.Length)
        {
            Array.Resize(ref _transparent, _transparentCount * 2);
            Array.Resize(ref _transparentKeys, _transparentCount * 2);
        }

        _transparent[_transparentCount] = draw;
        _transparentKeys[_transparentCount++] = -distanceSquared;
    }

    private static bool SameColour(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private void Submit(InstancedMeshBatch batch, bool unlit)
    {
        _shader.SetUnlit(unlit);
        batch.Draw();
        LastBatchCount++;
        LastInstanceCount += batch.Count;
    }

    /// <summary>Frees the GPU side of engine batches that no longer exist (their materials went with a scene).</summary>
    private void DropStaleBatches()
    {
        foreach (var pair in _gpuBatches)
        {
            if (pair.Value.LastFrame != _frame)
            {
                _stale.Add(pair.Key);
            }
        }

        for (var i = 0; i < _stale.Count; i++)
        {
            if (!_gpuBatches.Remove(_stale[i], out var gone))
            {
                continue;
            }

            // Kept for the next level's materials, whose batches would otherwise be made anew mid-game.
            if (_spare.Count < MaxSpareBatches)
            {
                gone.Forget();
                _spare.Add(gone);
            }
            else
            {
                gone.Dispose();
            }
        }

        _stale.Clear();
    }

    private GpuBatch? TakeSpare(PrimitiveMesh shape)
    {
        for (var i = _spare.Count - 1; i >= 0; i--)
        {
            var spare = _spare[i];
            if (spare.Shape == shape)
            {
                _spare.RemoveAt(i);
                return spare;
            }
        }

        return null;
    }

    private sealed class GpuBatch(PrimitiveMesh shape, InstancedMeshBatch batch) : IDisposable
    {
        private CachedInstance[] _slots = new CachedInstance[Math.Max(16, batch.Count)];
        private int _used;

        public PrimitiveMesh Shape { get; } = shape;

        public InstancedMeshBatch Batch { get; } = batch;

        public int LastFrame { get; set; }

        /// <summary>Square cubes of this batch draw only their seen faces (see <see cref="CubeFaceCulling"/>).</summary>
        public bool CullsFaces { get; set; }

        /// <summary>This pass's instances drawn from the standing mesh.</summary>
        public int BakedSeen { get; set; }

        public CachedInstance[] Slots => _slots;

        public int Used => _used;

        /// <summary>The colour its square cubes were last baked into the standing mesh with.</summary>
        public Color BuiltColour { get; set; }

        public void Dispose() => Batch.Dispose();

        /// <summary>Lets go of every renderer, ready to serve another engine batch of the same shape.</summary>
        public void Forget()
        {
            Array.Clear(_slots);
            _used = 0;
            Batch.Clear();
            BuiltColour = default;
            CullsFaces = false;
            BakedSeen = 0;
        }

        /// <summary>The per-slot cache, grown (rarely) to hold <paramref name="slots"/> entries.</summary>
        public CachedInstance[] Reserve(int slots)
        {
            if (_slots.Length < slots)
            {
                Array.Resize(ref _slots, Math.Max(slots, _slots.Length * 2));
            }
            else if (slots < _used)
            {
                // The batch shrank: let go of the renderers it no longer holds.
                Array.Clear(_slots, slots, _used - slots);
            }

            _used = slots;
            return _slots;
        }
    }

    /// <summary>One batch slot's renderer, the transform version it was packed at, and the packed matrix.</summary>
    private struct CachedInstance
    {
        public MeshRenderer? Owner;
        public int Version;
        public float DrawScale;
        public Matrix4x4 Packed;

        /// <summary>The view pass it was last drawn in.</summary>
        public int Pass;

        /// <summary>Standing square (see <see cref="CubeFaceCulling.IsSquare"/>).</summary>
        public bool Square;

        /// <summary>Not mirrored or flat, so it can go into the standing mesh.</summary>
        public bool Bakeable;

        /// <summary>Views in a row it has kept its placement, up to <see cref="BakeAfterPasses"/>.</summary>
        public int StillPasses;

        /// <summary>In the standing mesh as it was last built.</summary>
        public bool Baked;
    }

    private readonly record struct TransparentDraw(InstancedMeshBatch Batch, bool Unlit);
}
