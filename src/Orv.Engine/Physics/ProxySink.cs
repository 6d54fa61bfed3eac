using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Orv.Engine.Physics;

/// <summary>Collects tree query hits into a reused list (a struct sink keeps queries allocation-free).</summary>
internal readonly struct ProxySink(List<IDynamicTreeProxy> hits) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => hits.Add(item);
}
