/*
 * Ties a Jitter sphere, initially of radius 0.5, to its collider.
 */
using Jitter2.Collision.Shapes;

namespace Orv.Engine.Physics;

internal sealed class ColliderSphereShape(Collider owner) : SphereShape(0.5f), IColliderShape
{
    public Collider Owner { get; } = owner;

    public int Filter { get; set; }
}
