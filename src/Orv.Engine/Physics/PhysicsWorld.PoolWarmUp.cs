namespace Orv.Engine.Physics;

/// <summary>The load-time growth of Jitter's own pools in this world.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Steps of the hidden blast here: the stores fill as the block first flies apart, and the load waits for it.</summary>
    private const int PoolWarmSteps = 10;

    private bool _poolsWarmed;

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
}
