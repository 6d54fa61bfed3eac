using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orv.Engine.Physics;

/// <summary>
/// Layer matrix, rigid-body switches and joints decide which shape pairs Jitter tests. Jitter may
/// call this from worker threads during a step; it only reads fields the main thread changes
/// between steps. The narrow-phase check repeats the test so a change takes effect at once for
/// pairs the broad phase has already accepted.
/// </summary>
internal sealed class CollisionFilter(CollisionMatrix matrix) : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => Allowed(proxyA, proxyB);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        Allowed(shapeA, shapeB);

    // Called for every candidate pair of every step (hundreds near a flying hammer): it reads
    // only the two shapes, which Jitter is reading anyway.
    private bool Allowed(object a, object b)
    {
        if (a is not IColliderShape ca || b is not IColliderShape cb)
        {
            return true;
        }

        var fa = ca.Filter;
        var fb = cb.Filter;
        var either = fa | fb;
        if ((either & FilterBits.NoContacts) != 0 || !matrix.Collides(fa & FilterBits.LayerMask, fb & FilterBits.LayerMask))
        {
            return false;
        }

        return (either & FilterBits.HasJointPartners) == 0 || PhysicsWorld.ShouldCollide(ca.Owner, cb.Owner, matrix);
    }
}
