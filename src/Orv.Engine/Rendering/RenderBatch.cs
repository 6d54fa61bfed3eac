namespace Orv.Engine.Rendering;

/// <summary>The visible renderers that share one mesh and one material: one instanced draw.</summary>
public sealed class RenderBatch
{
    private readonly List<MeshRenderer?> _renderers = [];
    private int _holes;

    internal RenderBatch(PrimitiveMesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public PrimitiveMesh Mesh { get; }

    public Material Material { get; }

    public int Count => _renderers.Count - _holes;

    /// <summary>Slots may be null (removed renderers); skip them.</summary>
    public IReadOnlyList<MeshRenderer?> Renderers => _renderers;

    internal void Add(MeshRenderer r)
    {
        r.BatchSlot = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        var slot = r.BatchSlot;
        if (slot >= 0 && slot < _renderers.Count && ReferenceEquals(_renderers[slot], r))
        {
            _renderers[slot] = null;
            _holes++;
        }

        r.BatchSlot = -1;
    }

    /// <summary>Closes the holes left by removals; called between frames, never while drawing.</summary>
    internal void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _renderers.Count; read++)
        {
            var r = _renderers[read];
            if (r is null)
            {
                continue;
            }

            r.BatchSlot = write;
            _renderers[write++] = r;
        }

        _renderers.RemoveRange(write, _renderers.Count - write);
        _holes = 0;
    }
}
