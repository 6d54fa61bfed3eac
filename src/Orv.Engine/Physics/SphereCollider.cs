/*
 * Setters store the raw value and report the change to the world, if there is one; ApplyDimensions
 * turns radius and scale into the shape's size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Orv.Engine.Physics;

/// <summary>A sphere around <see cref="center"/>; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            World?.GeometryChanged(this);
        }
    }

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            World?.GeometryChanged(this);
        }
    }

    internal override Vector3 Center => _center;

    internal override bool ApplyDimensions(Vector3 absoluteScale)
    {
        var sphere = (SphereShape)CoreShape;
        // The sign of the radius is dropped: 0.5 or -0.5 under scale (1, 3, 2) passes 1.5 to
        // Extent.
        var wanted = Extent(MathF.Abs(_radius) * MathF.Max(absoluteScale.X, MathF.Max(absoluteScale.Y, absoluteScale.Z)));
        if (sphere.Radius == wanted)
        {
            // False means the shape already had exactly this radius and was left unwritten.
            return false;
        }

        sphere.Radius = wanted;
        return true;
    }

    private protected override RigidBodyShape CreateShape() => new ColliderSphereShape(this);
}
