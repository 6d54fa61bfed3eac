using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Orv.Engine.Physics;

/// <summary>
/// One Jitter body and the colliders whose shapes it carries: either a <see cref="Rigidbody"/>'s
/// body or the static body of a collider that has none. The Jitter body lives as long as its
/// owner; leaving the simulation (an inactive object) parks it as static without shapes, which
/// costs nothing per step and allocates nothing when the object comes back.
/// Resting kinematic bodies use Jitter's Static motion type; MovePosition/MoveRotation switch
/// them to Kinematic while they are driven and back to Static once they rest.
/// </summary>
internal sealed class PhysicsBody : ITransformWatcher
{
    private Vector3 _pendingAcceleration;
    private Vector3 _pendingTorque;
    private Vector3 _pendingAngularAcceleration;
    private bool _hasMoveTarget;
    private bool _hasRotationTarget;
    private Vector3 _moveTarget;
    private Quaternion _rotationTarget = Quaternion.Identity;
    private Transform? _writeParent;
    private int _writeParentVersion;
    private Matrix4x4 _parentInverse;
    private Quaternion _parentInverseRotation;
    private bool _writingBack;

    public PhysicsBody(PhysicsWorld world, Rigidbody? rigidbody, Collider? ownerCollider)
    {
        World = world;
        Rigidbody = rigidbody;
        OwnerCollider = ownerCollider;
        Transform = rigidbody?.transform ?? ownerCollider!.transform;
        Jitter = world.CreateJitterBody(this);
    }

    public PhysicsWorld World { get; }

    public Rigidbody? Rigidbody { get; }

    /// <summary>For a static collider's own body: that collider.</summary>
    public Collider? OwnerCollider { get; }

    public RigidBody Jitter { get; }

    /// <summary>Live non-trigger colliders carried by this body.</summary>
    public List<Collider> Colliders { get; } = new(1);

    /// <summary>Its contact events are booked: something on its objects listens for contacts.</summary>
    public bool Heard;

    /// <summary>The crowded-layer grid's step count when it last took this body in.</summary>
    public int CrowdStamp;

    /// <summary>In the simulation (its owner is active).</summary>
    public bool Live { get; private set; }

    public int LiveSlot = -1;

    public int MovingSlot = -1;

    public int DrivenSlot = -1;

    public int ForcedSlot = -1;

    public int SyncedVersion { get; set; } = int.MinValue;

    /// <summary>Waiting in the world's list of bodies whose transform changed since the last step.</summary>
    public bool ChangeNoted { get; set; }

    /// <summary>In the world's list of bodies checked every step (colliders on child transforms).</summary>
    public bool AlwaysChecked { get; set; }

    /// <summary>A kinematic body being moved by MovePosition/MoveRotation (Jitter Kinematic).</summary>
    public bool Driven { get; private set; }

    public bool MassDirty { get; set; } = true;

    public bool Removed { get; private set; }

    /// <summary>Joints that use this body (either end).</summary>
    public List<ConfigurableJoint>? Joints { get; set; }

    /// <summary>Bodies this one never touches (the other ends of its joints).</summary>
    public List<PhysicsBody>? NoCollide { get; set; }

    public Transform Transform { get; }

    /// <summary>How many rigid bodies sit above this one in the hierarchy (ragdoll limbs nest).</summary>
    public int NestedDepth { get; private set; }

    /// <summary>Colliders on other transforms than the body's own (children), whose moves need their own check.</summary>
    public int OffsetColliders { get; set; }

    public bool IsDynamic => Live && Jitter.MotionType == MotionType.Dynamic;

    public bool IsSleeping => !Jitter.IsActive;

    public Vector3 Position => JitterMath.ToEngine(Jitter.Position);

    public Quaternion Rotation => JitterMath.ToEngine(Jitter.Orientation);

    public Vector3 Velocity => JitterMath.ToEngine(Jitter.Velocity);

    public Vector3 AngularVelocity => JitterMath.ToEngine(Jitter.AngularVelocity);

    public void SetLive(bool live)
    {
        if (Live == live || Removed)
        {
            return;
        }

        if (live)
        {
            Live = true;
            PlaceFromTransform();
            foreach (var c in Colliders)
            {
                World.AddShape(this, c);
            }

            ClearPending();
            Driven = false;
            ApplyMotion();
            if (Jitter.MotionType == MotionType.Dynamic)
            {
                Jitter.Velocity = JVector.Zero;
                Jitter.AngularVelocity = JVector.Zero;
            }

            World.SetLiveSlot(this, true);
        }
        else
        {
            foreach (var c in Colliders)
            {
                World.RemoveShape(this, c);
            }

            Live = false;
            Driven = false;
            ClearPending();
            if (Jitter.MotionType != MotionType.Static)
            {
                Jitter.MotionType = MotionType.Static;
            }

            World.SetLiveSlot(this, false);
            World.SetMovingSlot(this, false);
            World.SetDrivenSlot(this, false);
            World.SetForcedSlot(this, false);
        }

        World.BodyLiveChanged(this);
    }

    /// <summary>Takes the body out of Jitter for good (its owner was destroyed).</summary>
    public void Remove()
    {
        if (Removed)
        {
            return;
        }

        SetLive(false);
        Removed = true;
        World.RemoveJitterBody(this);
    }

    public void PlaceFromTransform()
    {
        Vector3 position;
        Quaternion rotation;
        var t = Transform;
        if (Rigidbody is not null)
        {
            position = t.position;
            rotation = t.rotation;
        }
        else
        {
            OwnerCollider!.GetWorldPose(out position, out rotation);
        }

        SyncedVersion = t.Version;
        if (!JitterMath.IsFinite(position) || !JitterMath.IsFinite(rotation))
        {
            // A NaN in Jitter throws inside its step: the body stays where it was.
            if (!_nonFiniteReported)
            {
                _nonFiniteReported = true;
                Log.Warning("Physics: '" + t.gameObject.name + "' was placed at a non-finite pose; its body stays where it was.");
            }

            return;
        }

        Jitter.Position = JitterMath.ToJitter(position);
        Jitter.Orientation = JitterMath.ToJitter(rotation);
        if (Jitter.MotionType == MotionType.Dynamic)
        {
            World.NotePlaced(this);
        }
        else
        {
            World.WallMayChange(this);
        }
    }

    private bool _nonFiniteReported;

    /// <summary>Placed by game code since the last step (see <see cref="PhysicsWorld.NotePlaced"/>).</summary>
    public bool Placed { get; set; }

    /// <summary>Before a step: follow transforms that game code moved or rescaled.</summary>
    public void SyncFromTransforms()
    {
        // Runs for bodies whose transform reported a move and for those with child colliders.
        var moved = Transform.Version != SyncedVersion;
        if (moved)
        {
            PlaceFromTransform();
        }
        else if (OffsetColliders == 0)
        {
            return;
        }

        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var version = c.CachedTransform.Version;
            if (version != c.SyncedVersion)
            {
                c.SyncedVersion = version;
                World.UpdateGeometry(this, c);
            }
        }
    }

    /// <summary>Game code (or a parent) moved the transform: the next step pushes it into Jitter.</summary>
    public void TransformChanged(Transform transform)
    {
        if (!ChangeNoted && !_writingBack)
        {
            ChangeNoted = true;
            World.NoteChanged(this);
        }
    }

    /// <summary>
    /// After a step: copy an awake body's pose to its transform. Thousands of debris bricks pass
    /// here each step, so the pose goes in as one local write, through the parent's inverse kept
    /// for as long as the parent's version says it has not moved.
    /// </summary>
    public void WriteBack()
    {
        var j = Jitter;
        if (!j.IsActive)
        {
            return;
        }

        var t = Transform;
        var position = JitterMath.ToEngine(j.Position);
        var rotation = JitterMath.ToEngine(j.Orientation);
        var parent = t.parent;

        // Our own write is no move to push back; nested bodies below still hear of it.
        _writingBack = true;
        if (parent is null)
        {
            t.SetLocalPositionAndRotation(position, rotation);
        }
        else
        {
            if (parent != _writeParent || parent.Version != _writeParentVersion)
            {
                Matrix4x4.Invert(parent.localToWorldMatrix, out _parentInverse);
                _parentInverseRotation = Quaternion.Inverse(parent.rotation);
                _writeParent = parent;
                _writeParentVersion = parent.Version;
            }

            t.SetLocalPositionAndRotation(Vector3.Transform(position, _parentInverse), _parentInverseRotation * rotation);
        }

        _writingBack = false;
        SyncedVersion = t.Version;

        // Colliders on the body's own transform are checked only together with the body's move,
        // so only colliders on child transforms need their versions noted.
        if (OffsetColliders == 0)
        {
            return;
        }

        for (var i = 0; i < Colliders.Count; i++)
        {
            Colliders[i].SyncedVersion = Colliders[i].CachedTransform.Version;
        }
    }

    public void RefreshNestedDepth()
    {
        var depth = 0;
        for (var t = Transform.parent; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Rigidbody>() is { Destroying: false })
            {
                depth++;
            }
        }

        NestedDepth = depth;
    }

    public void TeleportToTransform()
    {
        if (Live)
        {
            PlaceFromTransform();
        }
    }

    public void ApplyMotion()
    {
        if (!Live)
        {
            return;
        }

        var rb = Rigidbody;
        if (rb is not null && !rb.isKinematic && Driven)
        {
            Driven = false;
            World.SetDrivenSlot(this, false);
        }

        var wanted = rb is null ? MotionType.Static
            : !rb.isKinematic ? MotionType.Dynamic
            : Driven ? MotionType.Kinematic
            : MotionType.Static;
        if (Jitter.MotionType != wanted)
        {
            Jitter.MotionType = wanted;
            if (wanted == MotionType.Static)
            {
                World.WallMayChange(this);
            }
            else
            {
                World.WallLeave(this);
            }
        }

        if (wanted == MotionType.Dynamic && MassDirty)
        {
            UpdateMass();
        }

        World.SetMovingSlot(this, wanted != MotionType.Static);
        ApplyProperties();
        RestIfStatic();
    }

    /// <summary>
    /// Jitter wakes a body that gets a shape, and a static one then stays in its active set,
    /// updated with the moving ones, until its sleep time runs out: a freshly built wall would
    /// cost every step as if it tumbled. A static body has nothing to do awake.
    /// </summary>
    public void RestIfStatic()
    {
        if (Jitter.MotionType == MotionType.Static && Jitter.IsActive)
        {
            Jitter.SetActivationState(false);
        }
    }

    public void ApplyProperties()
    {
        var rb = Rigidbody;
        if (!Live || rb is null)
        {
            return;
        }

        var j = Jitter;
        if (j.AffectedByGravity != rb.useGravity)
        {
            j.AffectedByGravity = rb.useGravity;
        }

        var h = World.JitterStepTime;
        var damping = (PerStep(rb.drag, h), PerStep(rb.angularDrag, h));
        if (j.Damping != damping)
        {
            j.Damping = damping;
        }

        var axes = ToAxes(rb.constraints);
        if (j.AllowedMotion != axes)
        {
            j.AllowedMotion = axes;
        }

        var ccd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        if (j.EnableCcd != ccd)
        {
            j.EnableCcd = ccd;
        }

        if (j.Restitution != rb.bounciness)
        {
            j.Restitution = rb.bounciness;
        }

        if (j.Friction != rb.friction)
        {
            j.Friction = rb.friction;
        }
    }

    public void MassChanged()
    {
        MassDirty = true;
        if (IsDynamic)
        {
            UpdateMass();
        }
    }

    public void UpdateMass()
    {
        Jitter.SetMassInertia(Rigidbody?.mass ?? 1f);
        MassDirty = false;
    }

    public void EligibilityChanged()
    {
        for (var i = 0; i < Colliders.Count; i++)
        {
            World.EligibilityChanged(Colliders[i]);
        }
    }

    public void SetVelocity(Vector3 value)
    {
        if (!IsDynamic)
        {
            return;
        }

        Jitter.Velocity = JitterMath.ToJitter(value);
        if (value != Vector3.Zero)
        {
            Jitter.SetActivationState(true);
        }
    }

    public void SetAngularVelocity(Vector3 value)
    {
        if (!IsDynamic)
        {
            return;
        }

        Jitter.AngularVelocity = JitterMath.ToJitter(value);
        if (value != Vector3.Zero)
        {
            Jitter.SetActivationState(true);
        }
    }

    public void AddForce(Vector3 force, ForceMode mode)
    {
        if (!IsDynamic || !IsFinite(force))
        {
            return;
        }

        var mass = Rigidbody?.mass ?? 1f;
        switch (mode)
        {
            case ForceMode.Force:
                _pendingAcceleration += force / mass;
                World.SetForcedSlot(this, true);
                break;
            case ForceMode.Acceleration:
                _pendingAcceleration += force;
                World.SetForcedSlot(this, true);
                break;
            case ForceMode.Impulse:
                SetVelocity(Velocity + (force / mass));
                break;
            default:
                SetVelocity(Velocity + force);
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode)
    {
        if (!IsDynamic || !IsFinite(torque))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _pendingTorque += torque;
                World.SetForcedSlot(this, true);
                break;
            case ForceMode.Acceleration:
                _pendingAngularAcceleration += torque;
                World.SetForcedSlot(this, true);
                break;
            case ForceMode.Impulse:
                SetAngularVelocity(AngularVelocity + InverseInertia(torque));
                break;
            default:
                SetAngularVelocity(AngularVelocity + torque);
                break;
        }
    }

    /// <summary>Turns forces gathered since the last step into velocity over one fixed step.</summary>
    public void ApplyPendingForces(float dt)
    {
        if (IsDynamic)
        {
            if (_pendingAcceleration != Vector3.Zero)
            {
                SetVelocity(Velocity + (_pendingAcceleration * dt));
            }

            var spin = (_pendingAngularAcceleration * dt) + (InverseInertia(_pendingTorque) * dt);
            if (spin != Vector3.Zero)
            {
                SetAngularVelocity(AngularVelocity + spin);
            }
        }

        ClearPending();
    }

    public void MovePosition(Vector3 target)
    {
        if (Rigidbody is { isKinematic: true })
        {
            _moveTarget = target;
            _hasMoveTarget = true;
            World.SetDrivenSlot(this, true);
            return;
        }

        Transform.position = target;
        PlaceFromTransform();
    }

    public void MoveRotation(Quaternion target)
    {
        if (Rigidbody is { isKinematic: true })
        {
            _rotationTarget = target;
            _hasRotationTarget = true;
            World.SetDrivenSlot(this, true);
            return;
        }

        Transform.rotation = target;
        PlaceFromTransform();
    }

    /// <summary>
    /// Before a step: aim a driven kinematic body at its targets so it arrives at the end of the
    /// fixed step; a body left alone stops, and rests as static after a few idle steps.
    /// </summary>
    public void Drive(float dt, int restSteps)
    {
        if (Rigidbody is not { isKinematic: true })
        {
            _hasMoveTarget = false;
            _hasRotationTarget = false;
            World.SetDrivenSlot(this, false);
            return;
        }

        if (!_hasMoveTarget && !_hasRotationTarget)
        {
            if (!Driven)
            {
                World.SetDrivenSlot(this, false);
                return;
            }

            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
            if (++RestSteps >= restSteps)
            {
                Driven = false;
                World.SetDrivenSlot(this, false);
                ApplyMotion();
            }

            return;
        }

        RestSteps = 0;
        if (!Driven)
        {
            Driven = true;
            ApplyMotion();
        }

        var velocity = _hasMoveTarget ? (_moveTarget - Position) / dt : Vector3.Zero;
        var spin = Vector3.Zero;
        if (_hasRotationTarget)
        {
            var delta = Quaternion.Normalize(_rotationTarget * Quaternion.Conjugate(Rotation));
            if (delta.W < 0f)
            {
                delta = Quaternion.Negate(delta);
            }

            var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - (delta.W * delta.W)));
            if (sinHalf > 1e-6f)
            {
                var angle = 2f * MathF.Atan2(sinHalf, delta.W);
                spin = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
            }
        }

        Jitter.Velocity = JitterMath.ToJitter(velocity);
        Jitter.AngularVelocity = JitterMath.ToJitter(spin);
        _hasMoveTarget = false;
        _hasRotationTarget = false;
    }

    public int RestSteps { get; private set; }

    public void Sleep()
    {
        Placed = false;
        if (IsDynamic)
        {
            Jitter.SetActivationState(false);
        }
    }

    public void WakeUp()
    {
        if (IsDynamic)
        {
            Jitter.SetActivationState(true);
        }
    }

    private Vector3 InverseInertia(Vector3 torque)
    {
        if (torque == Vector3.Zero)
        {
            return Vector3.Zero;
        }

        var t = JitterMath.ToJitter(torque);
        ref var data = ref Jitter.Data;
        return JitterMath.ToEngine(JVector.Transform(t, data.InverseInertiaWorld));
    }

    private void ClearPending()
    {
        _pendingAcceleration = Vector3.Zero;
        _pendingTorque = Vector3.Zero;
        _pendingAngularAcceleration = Vector3.Zero;
        _hasMoveTarget = false;
        _hasRotationTarget = false;
        RestSteps = 0;
    }

    private static float PerStep(float drag, float h) => drag <= 0f ? 0f : Math.Clamp(drag * h / (1f + (drag * h)), 0f, 1f);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }
}
