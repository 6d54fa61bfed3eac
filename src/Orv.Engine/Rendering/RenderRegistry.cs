using Orv.Engine.Hosting;

namespace Orv.Engine.Rendering;

/// <summary>
/// Per-run list of what to draw: mesh renderers grouped into batches by mesh and material, the
/// lights, the cameras and the sky. The desktop host reads it each frame; nothing here draws.
/// </summary>
public sealed class RenderRegistry : IAfterLateUpdateSystem, ISceneUnloadSystem
{
    /// <summary>
    /// Frames an empty batch is kept: an object switched off and on again in play (the aim's
    /// arrow) finds its batch, and the desktop's GPU batch, still there.
    /// </summary>
    internal const int EmptyBatchFrames = 600;

    internal static readonly Material DefaultMaterial = new("Default", new ColorRgba(0.8f, 0.8f, 0.8f));

    private readonly Dictionary<(PrimitiveMesh, Material), RenderBatch> _byKey = [];
    private readonly List<RenderBatch> _batches = [];
    private readonly List<Light> _lights = [];
    private readonly List<Camera> _cameras = [];
    private bool _sceneUnloaded;

    public IReadOnlyList<RenderBatch> Batches => _batches;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The sky drawn behind everything (the scene's sky material).</summary>
    public SkyMaterial? Skybox { get; set; }

    public ColorRgba AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);

    public static RenderRegistry ForCurrentRuntime() =>
        EngineRuntime.Require().Systems.Render;

    /// <summary>The enabled world camera tagged "MainCamera", else the first enabled one; cameras drawn over the screen layer never count.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.isActiveAndEnabled || c.targetRect is not null)
                {
                    continue;
                }

                if (c.CompareTagSafe(Camera.MainCameraTag))
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    public void AfterLateUpdate()
    {
        var unloaded = _sceneUnloaded;
        _sceneUnloaded = false;
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            b.Compact();
            if (b.Count > 0)
            {
                b.EmptyFrames = 0;
                b.Reserved = false;
                continue;
            }

            // Materials made per scene would otherwise pile up across reloads; a batch emptied
            // only for a moment in play is kept for its next use, and one made ahead for what
            // the new scene will switch on waits for it.
            if (unloaded && b.Reserved)
            {
                // It survives this unload only: one made ahead and never used goes at the next.
                b.Reserved = false;
                b.EmptyFrames = 0;
                continue;
            }

            if (unloaded || (!b.Kept && ++b.EmptyFrames > EmptyBatchFrames))
            {
                _byKey.Remove((b.Mesh, b.Material));
                _batches.RemoveAt(i);
            }
        }
    }

    public void BeforeSceneUnload() => _sceneUnloaded = true;

    internal void Add(MeshRenderer r) => BatchFor(r.Key.Mesh, r.Key.Material ?? DefaultMaterial).Add(r);

    /// <summary>
    /// Makes the batch of <paramref name="mesh"/> and <paramref name="material"/> now, with room for
    /// <paramref name="renderers"/>: a load that knows what it will switch on (a wall about to be
    /// built) then switches it on without the batch being made or grown mid-play. A batch left
    /// empty is dropped as any other.
    /// </summary>
    public void Reserve(PrimitiveMesh mesh, Material? material, int renderers) =>
        BatchFor(mesh, material ?? DefaultMaterial).Reserve(renderers);

    /// <summary>
    /// As <see cref="Reserve"/>, and the batch stays while empty until its scene unloads: what a
    /// scene switches on only now and then (the aim's arrow, a blast's flash) keeps its batch
    /// between uses instead of making it afresh after a quiet spell.
    /// </summary>
    public void Keep(PrimitiveMesh mesh, Material? material, int renderers)
    {
        var batch = BatchFor(mesh, material ?? DefaultMaterial);
        batch.Reserve(renderers);
        batch.Kept = true;
    }

    internal void Remove(MeshRenderer r) => Remove(r, r.Key);

    internal void Regroup(MeshRenderer r, (PrimitiveMesh Mesh, Material? Material) oldKey)
    {
        Remove(r, oldKey);
        Add(r);
    }

    internal void AddLight(Light light)
    {
        if (!_lights.Contains(light))
        {
            _lights.Add(light);
        }
    }

    internal void RemoveLight(Light light) => _lights.Remove(light);

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    private void Remove(MeshRenderer r, (PrimitiveMesh Mesh, Material? Material) key)
    {
        if (_byKey.TryGetValue((key.Mesh, key.Material ?? DefaultMaterial), out var batch))
        {
            batch.Remove(r);
        }
    }

    private RenderBatch BatchFor(PrimitiveMesh mesh, Material material)
    {
        if (!_byKey.TryGetValue((mesh, material), out var batch))
        {
            batch = new RenderBatch(mesh, material);
            _byKey.Add((mesh, material), batch);
            _batches.Add(batch);
        }

        return batch;
    }
}
