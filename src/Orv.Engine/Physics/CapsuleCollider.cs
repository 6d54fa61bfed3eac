/*
 * Holds a capsule's unscaled dimensions and fits them to a Jitter capsule, which is built along y.
 * ApplyDimensions sets the scaled radius and length, and AxisRotation turns the shape onto the
 * chosen axis when Collider computes its pose. The setters store a value and notify the world, if
 * there is one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Orv.Engine.Physics;

/// <summary>
/// A capsule of total <see cref="height"/> (caps included) along <see cref="direction"/>
/// (0 = x, 1 = y, 2 = z); the radius scales with the larger of the two other axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// A turn of −90° about z carries +y to +x; +90° about x, below, carries +y to +z.
    /// </summary>
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float height
    {
        get => _height;
        set
        {
            _height = value;
            World?.GeometryChanged(this);
        }
    }

    /// <summary>The capsule's axis: 0 = x, 1 = y, 2 = z. Other values fall back to y.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            // The unsigned cast turns negative values into huge ones, so one comparison rejects
            // both −1 and 3.
            if ((uint)value > 2)
            {
                Logging.Log.Warning("CapsuleCollider on '" + name + "': direction " + value + " is not 0, 1 or 2; using 1 (y).");
                value = 1;
            }

            _direction = value;
            World?.GeometryChanged(this);
        }
    }

    internal override Vector3 Center => _center;

    internal override Quaternion AxisRotation => _direction switch
    {
        0 => YToX,
        2 => YToZ,
        _ => Quaternion.Identity,
    };

    internal override bool ApplyDimensions(Vector3 absoluteScale)
    {
        var capsule = (CapsuleShape)CoreShape;
        var (along, across) = _direction switch
        {
            0 => (absoluteScale.X, MathF.Max(absoluteScale.Y, absoluteScale.Z)),
            2 => (absoluteScale.Z, MathF.Max(absoluteScale.X, absoluteScale.Y)),
            _ => (absoluteScale.Y, MathF.Max(absoluteScale.X, absoluteScale.Z)),
        };
        var r = Extent(MathF.Abs(_radius) * across);
        // Jitter's length leaves out the caps, so both radii come off the height: height 2 and
        // radius 0.5 at scale 1 give length 1. At scale (1, 1, 3) along y the radius grows to 1.5,
        // the difference is −1, and Extent raises it to 0.0001, leaving almost a sphere.
        var length = Extent((MathF.Abs(_height) * along) - (2f * r));
        if (capsule.Radius == r && capsule.Length == length)
        {
            return false;
        }

        capsule.Radius = r;
        capsule.Length = length;
        return true;
    }

    private protected override RigidBodyShape CreateShape() => new ColliderCapsuleShape(this);
}
