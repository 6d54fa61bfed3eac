using System.Numerics;

namespace Orv.Engine.Physics;

/// <summary>Physics of the running engine: gravity, the layer collision matrix and scene queries.</summary>
public static class Physics
{
    public const int AllLayers = -1;

    private static PhysicsWorld World => Hosting.EngineRuntime.Require().Services.Physics;

    public static Vector3 gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether queries report trigger colliders unless told otherwise (default true).</summary>
    public static bool queriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Stops (or restarts) contacts and trigger reports between two layers; existing contacts end at once.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        World.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>The layer whose moving boxes pile into each other in crowds (see <see cref="PhysicsWorld.SetCrowdedLayer"/>).</summary>
    public static void SetCrowdedLayer(int layer, int maxMembers = int.MaxValue) => World.SetCrowdedLayer(layer, maxMembers);

    /// <summary>The layer of still boxes the crowd lands among (see <see cref="PhysicsWorld.SetCrowdedWallLayer"/>).</summary>
    public static void SetCrowdedWallLayer(int layer) => World.SetCrowdedWallLayer(layer);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        World.GetIgnoreLayerCollision(layer1, layer2);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the sphere; returns how many. Allocates nothing.</summary>
    public static int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(center, radius, layerMask, results, queryTriggerInteraction);
}
