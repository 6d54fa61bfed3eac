using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orv.Engine.Physics;

/// <summary>
/// Layer matrix, rigid-body switches and joints decide which shape pairs Jitter tests. Jitter may
/// call this from worker threads during a step; it only reads fields the main thread changes
/// between steps. The tree test keeps ruled-out pairs from ever being stored; the narrow-phase
/// check repeats the test so a change takes effect at once for pairs already stored.
/// </summary>
internal sealed class CollisionFilter(CollisionMatrix matrix) : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => Allowed(proxyA, proxyB);

    /// <summary>The grid that finds the crowded layer's pairs (among its members, and with the wall's boxes); the tree leaves those out.</summary>
    public CrowdedLayerPairs? Crowd { get; set; }

    /// <summary>
    /// The tree's own pair test: a pair the layers rule out never becomes a potential pair, so a
    /// cloud of debris that ignores itself costs nothing per step instead of a hash-set entry per
    /// neighbour. Shapes of one body never pair (what Jitter's default does). The tree asks again
    /// for every stored pair of every step, so the shapes are told apart by exact type (a pointer
    /// compare each) rather than by interface.
    /// </summary>
    public bool TreePair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!Bits(proxyA, out var fa) || !Bits(proxyB, out var fb))
        {
            return proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb || sa.RigidBody != sb.RigidBody;
        }

        var either = fa | fb;
        if ((either & FilterBits.NoContacts) != 0 || !matrix.Collides(fa & FilterBits.LayerMask, fb & FilterBits.LayerMask))
        {
            return false;
        }

        var a = (RigidBodyShape)proxyA;
        var b = (RigidBodyShape)proxyB;
        if (Crowd is { } crowd && ((fa & FilterBits.LayerMask) == crowd.Layer || (fb & FilterBits.LayerMask) == crowd.Layer)
            && a is ColliderBoxShape boxA && b is ColliderBoxShape boxB && crowd.Handles(boxA, boxB))
        {
            return false;
        }

        return a.RigidBody != b.RigidBody
            && ((either & FilterBits.HasJointPartners) == 0 || PhysicsWorld.ShouldCollide(((IColliderShape)a).Owner, ((IColliderShape)b).Owner, matrix));
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        Allowed(shapeA, shapeB);

    /// <summary>
    /// Whether a collider whose filter went from <paramref name="before"/> to <paramref name="after"/>
    /// may now meet shapes it was kept from: the tree never paired those, so it must look again.
    /// </summary>
    public bool Loosened(int before, int after)
    {
        if ((after & FilterBits.NoContacts) != 0)
        {
            return false;
        }

        if ((before & FilterBits.NoContacts) != 0 || ((before | after) & FilterBits.HasJointPartners) != 0)
        {
            return true;
        }

        return (matrix.Row(after & FilterBits.LayerMask) & ~matrix.Row(before & FilterBits.LayerMask)) != 0;
    }

    // Inlined: the tree's overlap scan calls the pair test for every debris pair it meets.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Bits(IDynamicTreeProxy proxy, out int bits)
    {
        switch (proxy)
        {
            case ColliderBoxShape box:
                bits = box.Filter;
                return true;
            case ColliderSphereShape sphere:
                bits = sphere.Filter;
                return true;
            case ColliderCapsuleShape capsule:
                bits = capsule.Filter;
                return true;
            case ColliderOffsetShape offset:
                bits = offset.Filter;
                return true;
            default:
                bits = 0;
                return false;
        }
    }

    // Called for every candidate pair of every step (hundreds near a flying hammer): it reads
    // only the two shapes, which Jitter is reading anyway.
    internal bool Allowed(object a, object b)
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
