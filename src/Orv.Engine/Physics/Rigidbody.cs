using System.Numerics;
using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Orv.Engine.Physics;

/// <summary>
/// Puts the object under physics. A dynamic body falls, is pushed by forces and contacts and
/// writes its pose back to the transform after every physics step. A kinematic body follows its
/// transform (teleports) or <see cref="MovePosition"/>/<see cref="MoveRotation"/> (moves, pushing
/// what it meets) and ignores forces; while it rests it costs no more than static geometry.
/// An inactive object's body leaves the simulation and comes back, at rest, when activated.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints _constraints;
    private bool _detectCollisions = true;
    private CollisionDetectionMode _collisionDetectionMode;
    private float _bounciness;
    private float _friction = 0.2f;

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning("Rigidbody on '" + name + "': mass " + value + " is not a positive number; keeping " + _mass + ".");
                return;
            }

            _mass = value;
            Body?.MassChanged();
        }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            Body?.ApplyMotion();
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Body?.ApplyProperties();
        }
    }

    /// <summary>Linear drag: velocity loses drag × dt of itself per second.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            Body?.ApplyProperties();
        }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            Body?.ApplyProperties();
        }
    }

    /// <summary>How much of the speed into a contact comes back out, 0 (none) to 1; the contact mixes both bodies' values.</summary>
    public float bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Body?.ApplyProperties();
        }
    }

    /// <summary>Resistance to sliding at contacts, 0 or more (0.2 by default).</summary>
    public float friction
    {
        get => _friction;
        set
        {
            _friction = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
            Body?.ApplyProperties();
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            Body?.ApplyProperties();
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>False takes the body's colliders out of contacts and triggers (they keep their place).</summary>
    public bool detectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value)
            {
                return;
            }

            _detectCollisions = value;
            Body?.EligibilityChanged();
        }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            Body?.ApplyProperties();
        }
    }

    /// <summary>World velocity; zero for a resting kinematic body. Setting it on a kinematic or inactive body does nothing.</summary>
    public Vector3 velocity
    {
        get => Body is { Live: true } b ? b.Velocity : Vector3.Zero;
        set => Body?.SetVelocity(value);
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => Body is { Live: true } b ? b.AngularVelocity : Vector3.Zero;
        set => Body?.SetAngularVelocity(value);
    }

    /// <summary>The body's world position; setting it teleports body and transform.</summary>
    public Vector3 position
    {
        get => Body is { Live: true } b ? b.Position : transform.position;
        set
        {
            transform.position = value;
            Body?.TeleportToTransform();
        }
    }

    public Quaternion rotation
    {
        get => Body is { Live: true } b ? b.Rotation : transform.rotation;
        set
        {
            transform.rotation = value;
            Body?.TeleportToTransform();
        }
    }

    public Vector3 worldCenterOfMass => position;

    internal PhysicsBody? Body { get; set; }

    /// <summary>Set while the component is being destroyed, so its colliders stop seeing it.</summary>
    internal bool Destroying { get; private set; }

    internal PhysicsWorld? World { get; private set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Body?.AddForce(force, mode);

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => Body?.AddTorque(torque, mode);

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: the push falls off linearly
    /// with the distance to zero at <paramref name="explosionRadius"/> (a radius of 0 does not fall
    /// off), and <paramref name="upwardsModifier"/> lowers the centre the push comes from by that
    /// much, lifting bodies. Nothing happens at or beyond the radius.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { Live: true } body)
        {
            return;
        }

        var at = body.Position;
        var distance = Vector3.Distance(at, explosionPosition);
        var falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance >= explosionRadius)
            {
                return;
            }

            falloff = 1f - (distance / explosionRadius);
        }

        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var away = at - from;
        var length = away.Length();
        var direction = length > 1e-6f ? away / length : Vector3.UnitY;
        body.AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Kinematic: moves to <paramref name="target"/> during the next physics step. Dynamic: teleports.</summary>
    public void MovePosition(Vector3 target)
    {
        if (Body is { Live: true } body)
        {
            body.MovePosition(target);
        }
        else
        {
            transform.position = target;
        }
    }

    public void MoveRotation(Quaternion target)
    {
        if (Body is { Live: true } body)
        {
            body.MoveRotation(Quaternion.Normalize(target));
        }
        else
        {
            transform.rotation = target;
        }
    }

    public void Sleep() => Body?.Sleep();

    public void WakeUp() => Body?.WakeUp();

    public bool IsSleeping() => Body is not { Live: true } b || b.IsSleeping;

    internal override void InternalActivated()
    {
        World ??= Services.Physics;
        World.RigidbodyActivated(this);
    }

    internal override void InternalDeactivated() => World?.RigidbodyDeactivated(this);

    internal override void InternalDestroyed()
    {
        Destroying = true;
        World?.RigidbodyDestroyed(this);
    }
}
