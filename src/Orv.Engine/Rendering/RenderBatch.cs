using Orv.Engine.Collections;

namespace Orv.Engine.Rendering;

/// <summary>The visible renderers that share one mesh and one material: one instanced draw.</summary>
public sealed class RenderBatch
{
    // Kept order: the host caches each slot's packed matrix, so slots must not shuffle.
    private readonly SlotList<MeshRenderer, BatchIndex> _renderers = new(SlotOrder.Kept, 16);

    internal RenderBatch(PrimitiveMesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public PrimitiveMesh Mesh { get; }

    public Material Material { get; }

    public int Count => _renderers.Count;

    /// <summary>Frames in a row this batch has had no renderer (see <see cref="RenderRegistry"/>).</summary>
    internal int EmptyFrames { get; set; }

    /// <summary>Slots may be null (removed renderers); skip them.</summary>
    public IReadOnlyList<MeshRenderer?> Renderers => _renderers.SlotView;

    /// <summary>The same slots as <see cref="Renderers"/>, for the draw loop.</summary>
    public ReadOnlySpan<MeshRenderer?> Slots => _renderers.Slots;

    internal void Add(MeshRenderer r) => _renderers.Add(r);

    internal void Reserve(int renderers)
    {
        _renderers.EnsureCapacity(renderers);
        Reserved = true;
    }

    /// <summary>Made or grown ahead for renderers still to come: a scene unload does not drop it while it waits.</summary>
    internal bool Reserved { get; set; }

    /// <summary>Stays while empty until its scene unloads: made for what a scene switches on only now and then.</summary>
    internal bool Kept { get; set; }

    internal void Remove(MeshRenderer r) => _renderers.Remove(r);

    /// <summary>Closes the holes left by removals; called between frames, never while drawing.</summary>
    internal void Compact() => _renderers.Compact();

    private struct BatchIndex : ISlotIndex<MeshRenderer>
    {
        public static ref int Of(MeshRenderer item) => ref item.BatchSlot;
    }
}
