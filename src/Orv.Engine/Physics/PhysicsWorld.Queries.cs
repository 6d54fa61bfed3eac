/*
 * Answers ray casts and sphere overlaps in two passes: first through Jitter's tree for colliders
 * on live bodies, then over the trigger list one by one, because a trigger keeps no shape in the
 * tree. The second pass runs only when HitsTriggers allows it. Both queries work in the shared
 * fields below, so one must finish before another starts. Reaching the tree waits for a pool
 * warm-up that is still running, and once the world is disposed queries find nothing.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orv.Engine.Physics;

/// <summary>Ray and overlap queries against the run's colliders and triggers.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    private readonly SphereShape _querySphere = new(1f);
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    /// <summary>
    /// One bit per layer: 5 (binary 101) lets layers 0 and 2 through, -1 all 32.
    /// </summary>
    private int _queryMask = -1;

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/> on a layer in <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var length = direction.Length();
        // The negated comparisons also turn away NaN, which a plain "less than" test would let
        // through.
        if (_disposed || !(length > 1e-9f) || !(maxDistance > 0f))
        {
            return false;
        }

        // With unit length, lambda is a distance in world units: direction (0, 0, 5) becomes (0,
        // 0, 1), and a lambda of 3 lies 3 units away.
        var dir = direction / length;
        var jo = JitterMath.ToJitter(origin);
        var jd = JitterMath.ToJitter(dir);
        // AcceptsQuery reads the mask from this field while the tree is walked, so it must be set
        // before the cast.
        _queryMask = layerMask;
        var best = maxDistance;
        Collider? found = null;
        var bestNormal = Vector3.Zero;
        var treeHit = float.IsPositiveInfinity(maxDistance)
            ? Jitter.DynamicTree.RayCast(jo, jd, _rayFilter, null, out var proxy, out var normal, out var lambda)
            : Jitter.DynamicTree.RayCast(jo, jd, maxDistance, _rayFilter, null, out proxy, out normal, out lambda);
        if (treeHit && proxy is IColliderShape owned && lambda <= best)
        {
            best = lambda;
            found = owned.Owner;
            bestNormal = JitterMath.ToEngine(normal);
        }

        if (HitsTriggers(triggers))
        {
            for (var i = 0; i < _triggers.Length; i++)
            {
                var t = _triggers[i]!;
                if ((layerMask & (1 << t.Layer)) == 0)
                {
                    continue;
                }

                PoseTrigger(t, out var tp, out var tq);
                // Strictly nearer only: with a collider at 5, a trigger at 4 replaces it, but one
                // at 5 does not.
                if (NarrowPhase.RayCast(t.CoreShape, in tq, in tp, in jo, in jd, out var tl, out var tn) && tl < best)
                {
                    best = tl;
                    found = t;
                    bestNormal = JitterMath.ToEngine(tn);
                }
            }
        }

        if (found is null)
        {
            return false;
        }

        hit = new RaycastHit(origin + (dir * best), bestNormal, best, found);
        return true;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        if (_disposed || !(radius >= 0f))
        {
            return 0;
        }

        var r = Collider.Extent(radius);
        _querySphere.Radius = r;
        var jc = JitterMath.ToJitter(center);
        var identity = JQuaternion.Identity;
        // The box encloses the sphere, so its corners bring in shapes the sphere misses; the
        // narrow-phase test below drops them.
        var box = new JBoundingBox(jc - new JVector(r), jc + new JVector(r));
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        Jitter.DynamicTree.Query(ref sink, in box);
        for (var i = 0; i < _candidates.Count; i++)
        {
            // The tree query takes no filter, so the conditions of AcceptsQuery are repeated here;
            // a change to one belongs in both.
            if (_candidates[i] is not IColliderShape owned || owned.Owner.Body is not { Live: true } body || (layerMask & (1 << owned.Owner.Layer)) == 0)
            {
                continue;
            }

            var shape = (RigidBodyShape)_candidates[i];
            var orientation = body.Jitter.Orientation;
            var position = body.Jitter.Position;
            if (NarrowPhase.Overlap(_querySphere, shape, in identity, in orientation, in jc, in position))
            {
                // A body with several colliders adds one entry for each that touches.
                results.Add(owned.Owner);
            }
        }

        if (HitsTriggers(triggers))
        {
            for (var i = 0; i < _triggers.Length; i++)
            {
                var t = _triggers[i]!;
                if ((layerMask & (1 << t.Layer)) == 0)
                {
                    continue;
                }

                PoseTrigger(t, out var tp, out var tq);
                if (NarrowPhase.Overlap(_querySphere, t.CoreShape, in identity, in tq, in jc, in tp))
                {
                    results.Add(t);
                }
            }
        }

        return results.Count;
    }

    private bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    /// <summary>
    /// Takes the trigger's scale and pose from its transform at query time, so moves since the last
    /// fixed step count. Call it before testing CoreShape, which it sizes first.
    /// </summary>
    private static void PoseTrigger(Collider t, out JVector position, out JQuaternion orientation)
    {
        t.ApplyDimensions(t.AbsoluteScale());
        t.GetWorldPose(out var p, out var q);
        position = JitterMath.ToJitter(p);
        orientation = JitterMath.ToJitter(q);
    }

    /// <summary>
    /// Runs inside the tree's ray cast; a refused proxy does not stop the ray, so colliders behind
    /// it can still be hit.
    /// </summary>
    private bool AcceptsQuery(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape owned && owned.Owner.Body is { Live: true } && (_queryMask & (1 << owned.Owner.Layer)) != 0;
}
