using Jitter2.Collision.Shapes;

namespace Orv.Engine.Physics;

internal sealed class ColliderBoxShape(Collider owner) : BoxShape(1f), IColliderShape
{
    public Collider Owner { get; } = owner;

    public int Filter { get; set; }
}
