using Jitter2.Collision.Shapes;

namespace Orv.Engine.Physics;

internal sealed class ColliderBoxShape(Collider owner) : BoxShape(1f), IColliderShape
{
    public Collider Owner { get; } = owner;

    public int Filter { get; set; }

    /// <summary>Its place in the crowd's wall grid (−1 for none); while held there, the tree leaves its pairs with crowd members out.</summary>
    public int WallSlot { get; set; } = -1;

    public bool InWall => WallSlot >= 0;
}
