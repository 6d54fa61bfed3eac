using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Orv.Engine.Physics;

/// <summary>Collects tree query hits whose collider's layer is in <paramref name="layers"/> (one bit per layer).</summary>
internal readonly struct LayerSink(List<IDynamicTreeProxy> hits, int layers) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item)
    {
        if (item is IColliderShape owned && (layers & (1 << owned.Owner.Layer)) != 0)
        {
            hits.Add(item);
        }
    }
}
