/*
 * Ties a Jitter capsule to its collider; CapsuleCollider.ApplyDimensions overwrites the initial
 * dimensions.
 */
using Jitter2.Collision.Shapes;

namespace Orv.Engine.Physics;

internal sealed class ColliderCapsuleShape(Collider owner) : CapsuleShape(0.5f, 1f), IColliderShape
{
    public Collider Owner { get; } = owner;

    public int Filter { get; set; }
}
