using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Orv.Engine.Logging;

namespace Orv.Engine.Physics;

/// <summary>
/// Holds this object's rigid body to <see cref="connectedBody"/> (or to the world when none) at
/// <see cref="anchor"/> like a ball joint, optionally limits how far it swings away from
/// <see cref="axis"/>, and with a <see cref="slerpDrive"/> spring turns it towards
/// <see cref="targetRotation"/>. The target is read against the pose the two bodies had when
/// the joint connected: identity keeps that rest pose, and a target T makes the body's rotation
/// relative to the connected body rest × T⁻¹ (so inverse(local) × initial drives a limb to copy
/// an animated bone). The joined bodies do not collide unless <see cref="enableCollision"/>.
/// </summary>
public sealed class ConfigurableJoint : Scenes.Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private float _angularLimit;
    private bool _enableCollision;
    private Quaternion _targetRotation = Quaternion.Identity;
    private JointDrive _drive = new(0f, 0f);
    private Quaternion _restRelative = Quaternion.Identity;
    private BallSocket? _socket;
    private AngularServo? _servo;
    private ConeLimit? _cone;
    private PhysicsBody? _own;
    private PhysicsBody? _other;
    private PhysicsWorld? _world;
    private bool _warned;

    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>The joint point in this object's local space.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Rebuild();
        }
    }

    /// <summary>The axis (local) the swing limit is measured from.</summary>
    public Vector3 axis
    {
        get => _axis;
        set
        {
            _axis = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : Vector3.UnitX;
            Rebuild();
        }
    }

    /// <summary>Largest swing away from the rest direction of <see cref="axis"/>, in degrees; 0 leaves it free.</summary>
    public float angularLimit
    {
        get => _angularLimit;
        set
        {
            _angularLimit = Math.Clamp(value, 0f, 179f);
            Rebuild();
        }
    }

    public bool enableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            Rebuild();
        }
    }

    public Quaternion targetRotation
    {
        get => _targetRotation;
        set
        {
            _targetRotation = value.LengthSquared() > 1e-12f ? Quaternion.Normalize(value) : Quaternion.Identity;
            ApplyTarget();
        }
    }

    public JointDrive slerpDrive
    {
        get => _drive;
        set
        {
            _drive = value;
            Rebuild();
        }
    }

    /// <summary>True while the joint holds its bodies (both active).</summary>
    public bool isConnected => _socket is not null;

    internal override void InternalActivated()
    {
        _world ??= Services.Physics;
        Rebuild();
    }

    internal override void InternalDeactivated() => Rebuild();

    internal override void InternalDestroyed()
    {
        TearDown();
        Register(null, null);
    }

    /// <summary>Drops the Jitter constraints and builds them again from the current state.</summary>
    internal void Rebuild()
    {
        TearDown();
        if (_world is null || _world.IsDisposed || !Activated || IsDestroyed)
        {
            return;
        }

        var rb = GetComponent<Rigidbody>();
        if (rb is null || rb.Destroying)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning("ConfigurableJoint on '" + name + "' needs a Rigidbody on the same object; the joint does nothing.");
            }

            Register(null, null);
            return;
        }

        var own = _world.BodyOf(rb);
        var other = _connectedBody is { Destroying: false, IsDestroyed: false } connected ? _world.BodyOf(connected) : null;
        if (other == own)
        {
            Log.Warning("ConfigurableJoint on '" + name + "' is connected to its own body; the joint does nothing.");
            Register(null, null);
            return;
        }

        Register(own, other);
        if (!own.Live || (other is not null && !other.Live))
        {
            return;
        }

        own.SyncFromTransforms();
        other?.SyncFromTransforms();
        var jitter = _world.Jitter;
        var first = other?.Jitter ?? jitter.NullBody;
        var second = own.Jitter;
        _socket = jitter.CreateConstraint<BallSocket>(first, second);
        _socket.Initialize(JitterMath.ToJitter(transform.TransformPoint(_anchor)));

        var firstRotation = other?.Rotation ?? Quaternion.Identity;
        _restRelative = Quaternion.Normalize(Quaternion.Conjugate(firstRotation) * own.Rotation);
        if (_drive.positionSpring > 0f)
        {
            _servo = jitter.CreateConstraint<AngularServo>(first, second);
            _servo.Initialize(JitterMath.ToJitter(DriveTarget()));
            ApplyDrive();
        }

        if (_angularLimit > 0f)
        {
            _cone = jitter.CreateConstraint<ConeLimit>(first, second);
            var worldAxis = Vector3.Transform(_axis, own.Rotation);
            _cone.Initialize(JitterMath.ToJitter(worldAxis), AngularLimit.FromDegree(0f, _angularLimit));
        }

        if (!_enableCollision && other is not null)
        {
            (own.NoCollide ??= new List<PhysicsBody>(2)).Add(other);
            (other.NoCollide ??= new List<PhysicsBody>(2)).Add(own);
            own.EligibilityChanged();
            other.EligibilityChanged();
        }
    }

    private Quaternion DriveTarget() => Quaternion.Normalize(_restRelative * Quaternion.Conjugate(_targetRotation));

    private void ApplyTarget()
    {
        if (_servo is { IsValid: true })
        {
            _servo.TargetRelativeOrientation = JitterMath.ToJitter(DriveTarget());
        }
    }

    /// <summary>
    /// Spring and damper as a soft constraint for Jitter's step h: softness 1/(c + h·k) and bias
    /// h·k/(c + h·k) give the same response as an implicit spring k with damper c.
    /// </summary>
    private void ApplyDrive()
    {
        if (_servo is null || _world is null)
        {
            return;
        }

        var h = _world.JitterStepTime;
        var k = _drive.positionSpring;
        var c = MathF.Max(0f, _drive.positionDamper);
        var denominator = c + (h * k);
        _servo.Softness = 1f / denominator;
        _servo.Bias = Math.Clamp(h * k / denominator, 0f, 1f);
        _servo.MaximumTorque = _drive.maximumForce >= float.MaxValue || float.IsPositiveInfinity(_drive.maximumForce)
            ? float.PositiveInfinity
            : MathF.Max(0f, _drive.maximumForce);
    }

    private void TearDown()
    {
        if (_world is { IsDisposed: false })
        {
            RemoveConstraint(_socket);
            RemoveConstraint(_servo);
            RemoveConstraint(_cone);
        }

        _socket = null;
        _servo = null;
        _cone = null;
        if (_own?.NoCollide is { } mine && _other is not null)
        {
            mine.Remove(_other);
        }

        if (_other?.NoCollide is { } theirs && _own is not null)
        {
            theirs.Remove(_own);
        }
    }

    private void RemoveConstraint(Constraint? constraint)
    {
        if (constraint is { IsValid: true })
        {
            _world!.Jitter.Remove(constraint);
        }
    }

    private void Register(PhysicsBody? own, PhysicsBody? other)
    {
        if (_own != own)
        {
            _own?.Joints?.Remove(this);
            _own = own;
            if (own is not null)
            {
                (own.Joints ??= new List<ConfigurableJoint>(2)).Add(this);
            }
        }

        if (_other != other)
        {
            _other?.Joints?.Remove(this);
            _other = other;
            if (other is not null)
            {
                (other.Joints ??= new List<ConfigurableJoint>(2)).Add(this);
            }
        }
    }
}
