using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Orv.Engine.Logging;

namespace Orv.Engine.Physics;

/// <summary>The load-time growth of Jitter's own pools in this world.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Steps of the hidden blast here: the stores fill as the block first flies apart, and the load waits for it.</summary>
    private const int PoolWarmSteps = 10;

    /// <summary>
    /// Bodies an island holds without growing: a blast's heaps of debris that touch each other
    /// join into one island (the largest seen in play held about 120 bricks).
    /// </summary>
    public const int IslandReserve = 128;

    private static readonly FieldInfo? IslandBodiesField =
        typeof(Island).GetField("InternalBodies", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    private static readonly FieldInfo? IslandPoolField =
        typeof(World).GetField("islandPool", BindingFlags.Instance | BindingFlags.NonPublic);

    private bool _poolsWarmed;
    private bool _islandsWarned;

    /// <summary>
    /// Jitter keeps its arbiters, islands and contact lists in pools and tables of each world that
    /// only grow by use, so the first hits and blasts of a run made garbage as they grew. This runs
    /// the warm-up's hidden blast in this world itself, once and only while it holds no body yet
    /// (nothing of a scene is stepped): call it before a scene adds its bodies. False when it did not run.
    /// </summary>
    public bool WarmPools()
    {
        // Jitter's own null body is always there.
        if (_poolsWarmed || Jitter.RigidBodies.Count > 1)
        {
            return false;
        }

        _poolsWarmed = true;
        HiddenBlast(Jitter, multiThreaded: false, PoolWarmSteps);
        return true;
    }

    /// <summary>
    /// Gives every island of this world, in use or pooled, room for <see cref="IslandReserve"/>
    /// bodies. Which island a heap of debris merges into is Jitter's choice (the larger one keeps
    /// its set), so every one that a body may hold needs the room, or each blast grows a few of
    /// them. Islands live with their bodies and in Jitter's pool for the whole run, so this is paid
    /// once, after the bodies are made; later calls only grow islands made since. Returns how many grew.
    /// </summary>
    public int ReserveIslands()
    {
        if (_disposed)
        {
            return 0;
        }

        if (IslandBodiesField is null || IslandPoolField?.GetValue(Jitter) is not Stack<Island> pool)
        {
            WarnIslands();
            return 0;
        }

        var grown = 0;
        foreach (var island in Jitter.Islands)
        {
            grown += Reserve(island) ? 1 : 0;
        }

        foreach (var island in pool)
        {
            grown += Reserve(island) ? 1 : 0;
        }

        return grown;
    }

    private bool Reserve(Island island)
    {
        if (IslandBodiesField!.GetValue(island) is not HashSet<RigidBody> bodies)
        {
            WarnIslands();
            return false;
        }

        if (bodies.Capacity >= IslandReserve)
        {
            return false;
        }

        bodies.EnsureCapacity(IslandReserve);
        return true;
    }

    private void WarnIslands()
    {
        if (!_islandsWarned)
        {
            _islandsWarned = true;
            Log.Warning("Physics: this Jitter version keeps its islands under other names; islands grow in play.");
        }
    }
}
