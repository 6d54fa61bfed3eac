/*
 * Holds a box's unscaled centre and size and turns the size into Jitter dimensions on request. The
 * setters store the value and notify the world, if there is one; ApplyDimensions writes the scaled
 * size into the shape that CreateShape made, while the centre takes effect through the world pose
 * computed in Collider.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orv.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            World?.GeometryChanged(this);
        }
    }

    public Vector3 size
    {
        get => _size;
        set
        {
            _size = value;
            World?.GeometryChanged(this);
        }
    }

    internal override Vector3 Center => _center;

    internal override bool ApplyDimensions(Vector3 absoluteScale)
    {
        var box = (BoxShape)CoreShape;
        var scaled = Vector3.Abs(_size) * absoluteScale;
        // Extent keeps each edge at 0.0001 or more: size (2, 0, 2) at scale 1 becomes (2, 0.0001,
        // 2).
        var wanted = new JVector(Extent(scaled.X), Extent(scaled.Y), Extent(scaled.Z));
        if (box.Size.Equals(wanted))
        {
            return false;
        }

        box.Size = wanted;
        return true;
    }

    private protected override RigidBodyShape CreateShape() => new ColliderBoxShape(this);
}
