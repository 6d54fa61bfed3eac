using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orv.Engine.Physics;

/// <summary>A collider's shape placed off its body's origin (a child collider, a centre offset or a turned capsule).</summary>
internal sealed class ColliderOffsetShape(Collider owner, RigidBodyShape core) : TransformedShape(core, JVector.Zero, JMatrix.Identity), IColliderShape
{
    public Collider Owner { get; } = owner;

    public int Filter { get; set; }
}
