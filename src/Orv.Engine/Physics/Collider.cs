using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Orv.Engine.Physics;

/// <summary>
/// Collision geometry on a GameObject, scaled by the transform's world scale. With a
/// <see cref="Rigidbody"/> on the object or above it the shape moves with that body; without one
/// it is static geometry. A trigger reports overlaps (OnTriggerEnter/Stay/Exit) instead of
/// touching, and only when one of the two sides has a rigid body. The layer is the object's layer.
/// </summary>
public abstract class Collider : Component
{
    private const float MinimumExtent = 1e-4f;

    private bool _enabled = true;
    private bool _isTrigger;
    private RigidBodyShape? _core;
    private ColliderOffsetShape? _offsetShape;
    private Action<GameObject>? _layerHandler;
    private GameObject? _layerSource;
    private Transform? _transform;

    /// <summary>A disabled collider takes no part in physics (its contacts end).</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            World?.RefreshCollider(this);
        }
    }

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            World?.RefreshCollider(this);
        }
    }

    /// <summary>The rigid body this collider moves with: the nearest one on this object or above it.</summary>
    public Rigidbody? attachedRigidbody => FindRigidbody();

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            JBoundingBox box;
            if (AddedShape is not null)
            {
                box = AddedShape.WorldBoundingBox;
            }
            else
            {
                ApplyDimensions(AbsoluteScale());
                GetWorldPose(out var position, out var rotation);
                var p = JitterMath.ToJitter(position);
                var q = JitterMath.ToJitter(rotation);
                CoreShape.CalculateBoundingBox(in q, in p, out box);
            }

            return Bounds.FromMinMax(JitterMath.ToEngine(box.Min), JitterMath.ToEngine(box.Max));
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    internal abstract Vector3 Center { get; }

    /// <summary>Turns the shape's own axis (Jitter shapes are built along y) onto the collider's axis.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    internal PhysicsWorld? World { get; private set; }

    /// <summary>The body whose Jitter shapes include this collider (non-triggers only).</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The static body this collider uses while no rigid body carries it.</summary>
    internal PhysicsBody? OwnBody { get; set; }

    /// <summary>The shape as added to the Jitter body (the bare shape or its offset wrapper), or null.</summary>
    internal RigidBodyShape? AddedShape { get; set; }

    /// <summary>The object's layer, cached for the collision filter that runs on worker threads.</summary>
    internal int Layer { get; set; }

    internal int SyncedVersion { get; set; } = int.MinValue;

    /// <summary>The object's transform, kept so per-step checks skip the component lookups.</summary>
    internal Transform CachedTransform => _transform ??= transform;

    /// <summary>Contact and trigger pairs this collider is in, in no particular order.</summary>
    internal List<ContactPair> Pairs { get; private set; } = new(2);

    /// <summary>For triggers: the pair of every collider currently inside.</summary>
    internal Dictionary<Collider, ContactPair>? Inside { get; set; }

    /// <summary>Once destroyed (its pairs ended): its overlap stores go to the next scene's triggers.</summary>
    internal void GiveStores()
    {
        if (OverlapStores.Give(Inside, Pairs))
        {
            Inside = null;
            Pairs = new List<ContactPair>(0);
        }
    }

    /// <summary>
    /// For a trigger that will take in many colliders at once (a blast sphere over the wall): room
    /// for <paramref name="colliders"/> overlaps is made now, at load, instead of at its first blast.
    /// </summary>
    public void ReserveOverlaps(int colliders)
    {
        if (colliders <= 0)
        {
            return;
        }

        if (Inside is null && Pairs.Count == 0)
        {
            (Inside, Pairs) = OverlapStores.Take(colliders);
        }

        (Inside ??= new Dictionary<Collider, ContactPair>(colliders)).EnsureCapacity(colliders);
        Pairs.Capacity = Math.Max(Pairs.Capacity, colliders);
        (World ??= Services.Physics).ReserveContacts(colliders);
    }

    internal int TriggerSlot = -1;

    /// <summary>Contact listeners on this collider's object (see <see cref="ListenerProbe"/>).</summary>
    internal ListenerProbe OwnListeners;

    /// <summary>Contact listeners on the object of the rigid body that carries this collider, when that is another object.</summary>
    internal ListenerProbe BodyListeners;

    internal bool Live => Activated && _enabled && !IsDestroyed;

    internal RigidBodyShape CoreShape => _core ??= CreateShape();

    /// <summary>Writes the scaled dimensions into the bare shape; true when anything changed.</summary>
    internal abstract bool ApplyDimensions(Vector3 absoluteScale);

    private protected abstract RigidBodyShape CreateShape();

    internal static float Extent(float value) => MathF.Max(MinimumExtent, value);

    internal Vector3 AbsoluteScale()
    {
        var scale = Vector3.Abs(transform.lossyScale);
        if (JitterMath.IsFinite(scale))
        {
            _lastFiniteScale = scale;
            return scale;
        }

        ReportNonFinite("scale");
        return _lastFiniteScale;
    }

    // A NaN reaching Jitter's shapes throws inside its step and stops physics for good (a parent
    // scaled through 0, say): the shape keeps its last good size or placement instead.
    private Vector3 _lastFiniteScale = Vector3.One;
    private bool _nonFiniteReported;

    private void ReportNonFinite(string what)
    {
        if (!_nonFiniteReported)
        {
            _nonFiniteReported = true;
            Log.Warning("Physics: '" + gameObject.name + "' has a non-finite " + what + "; its collider keeps its last good one.");
        }
    }

    internal void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = transform;
        position = t.TransformPoint(Center);
        rotation = t.rotation * AxisRotation;
    }

    /// <summary>Copies layer and body switches onto the Jitter shapes for the thread-safe filter.</summary>
    internal void RefreshFilter()
    {
        var bits = Layer & FilterBits.LayerMask;
        if (Body?.Rigidbody is { detectCollisions: false })
        {
            bits |= FilterBits.NoContacts;
        }

        if (Body?.NoCollide is { Count: > 0 })
        {
            bits |= FilterBits.HasJointPartners;
        }

        ((IColliderShape)CoreShape).Filter = bits;
        if (_offsetShape is not null)
        {
            _offsetShape.Filter = bits;
        }
    }

    internal Rigidbody? FindRigidbody()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && !rb.Destroying)
            {
                return rb;
            }
        }

        return null;
    }

    /// <summary>
    /// Brings size and placement in line with the transforms; for a body-carried collider the
    /// shape sits relative to the body's origin. Returns the shape to use and whether it changed.
    /// </summary>
    internal RigidBodyShape SyncGeometry(PhysicsBody body, out bool changed)
    {
        changed = ApplyDimensions(AbsoluteScale());
        var rb = body.Rigidbody;
        if (rb is null)
        {
            return CoreShape;
        }

        GetWorldPose(out var position, out var rotation);
        var bodyTransform = rb.transform;
        var inverse = Quaternion.Conjugate(bodyTransform.rotation);
        var offset = Vector3.Transform(position - bodyTransform.position, inverse);
        var turn = Quaternion.Normalize(inverse * rotation);
        if (!JitterMath.IsFinite(offset) || !JitterMath.IsFinite(turn))
        {
            ReportNonFinite("pose");
            return _offsetShape ?? CoreShape;
        }

        var needsOffset = offset.LengthSquared() > 1e-10f || MathF.Abs(turn.W) < 0.999999f;
        if (!needsOffset)
        {
            return CoreShape;
        }

        if (_offsetShape is null)
        {
            _offsetShape = new ColliderOffsetShape(this, CoreShape);
            _offsetShape.Filter = ((IColliderShape)CoreShape).Filter;
        }

        var translation = JitterMath.ToJitter(offset);
        var matrix = JitterMath.ToJitterMatrix(turn);
        if (!_offsetShape.Translation.Equals(translation) || !_offsetShape.Transformation.Equals(matrix))
        {
            _offsetShape.Translation = translation;
            _offsetShape.Transformation = matrix;
            changed = true;
        }

        return _offsetShape;
    }

    internal override void InternalActivated()
    {
        World ??= Services.Physics;
        if (_layerSource is null)
        {
            _layerSource = gameObject;
            _layerHandler = OnLayerChanged;
            _layerSource.LayerChanged += _layerHandler;
        }

        Layer = gameObject.layer;
        World.RefreshCollider(this);
    }

    internal override void InternalDeactivated() => World?.RefreshCollider(this);

    internal override void InternalDestroyed()
    {
        if (_layerSource is not null)
        {
            _layerSource.LayerChanged -= _layerHandler;
            _layerSource = null;
        }

        World?.ColliderDestroyed(this);
    }

    private void OnLayerChanged(GameObject go)
    {
        Layer = go.layer;
        if (World is { } world)
        {
            world.EligibilityChanged(this);
        }
        else
        {
            RefreshFilter();
        }
    }
}
