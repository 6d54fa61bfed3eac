/*
 * Places an object in the scene through local position, rotation and scale, and derives its world
 * values on demand. Setters write the local fields and call MarkDirty, which flags the whole
 * subtree. The next world read goes through Refresh, which rebuilds this node's cached matrix and
 * rotation after asking the parent for its own. World setters convert back through the parent into
 * local values, so the local fields are the only stored truth. SetParent relinks the tree and then
 * tells the World, which may activate or deactivate the object.
 */
using System.Numerics;
using Orv.Engine.Mathematics;

namespace Orv.Engine.Scenes;

/// <summary>
/// Position, rotation and scale relative to a parent. The world is left-handed with x right,
/// y up and z forward; rotations compose as parent * local. World values are cached and
/// recomputed only after a change above or at this node.
/// </summary>
public sealed class Transform : Component
{
    // Most transforms in a scene are leaves: their child list is made when the first child comes.
    private static readonly List<Transform> NoChildren = new(0);
    private List<Transform>? _children;
    /// <summary>
    /// Kept in step with the parent's _children: SetParent and DetachFromParentForDestroy change
    /// both sides together.
    /// </summary>
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Starts true so that the first world read builds the cache; the two fields below hold good
    /// only while this is false.
    /// </summary>
    private bool _dirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Bumped on every change to this node's world placement, so renderers can cache per version.</summary>
    public int Version { get; private set; }

    /// <summary>At most one system watching this node's moves (the physics body it carries).</summary>
    internal ITransformWatcher? Watcher { get; set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>
    /// Climbs parent links on each read and is not cached; a node without a parent is its own root.
    /// </summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    /// <summary>
    /// This is the live list, not a copy. A caller whose loop may reparent or destroy children
    /// needs a snapshot, as World takes.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children ?? NoChildren;

    public int childCount => _children?.Count ?? 0;

    public Transform GetChild(int index) => (_children ?? NoChildren)[index];

    /// <summary>Makes room for <paramref name="count"/> children, so parenting into it later (in play) grows nothing.</summary>
    public void ReserveChildren(int count) => (_children ??= new List<Transform>(count)).EnsureCapacity(count);

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            // Normalized because repeated products, as in Rotate, drift from unit length, and that
            // drift would distort the matrix.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => localRotation = Rotations.Euler(value);
    }

    /// <summary>
    /// The setter maps the world point through the inverse of the parent's matrix. With an
    /// unrotated parent at (10,0,0) and scale 2, setting (14,0,0) stores a local position of
    /// (2,0,0).
    /// </summary>
    public Vector3 position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set
        {
            if (_parent is null)
            {
                localPosition = value;
                return;
            }

            Matrix4x4.Invert(_parent.localToWorldMatrix, out var inverse);
            localPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            // World is parent * local, so local is inverse(parent) * world; the order of the
            // factors matters.
            localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on every read, so keep the result in a local when converting many points.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>
    /// The setter builds the rotation afresh from the X axis to the value, so it does not keep the
    /// present roll. The setter of up does the same from Y.
    /// </summary>
    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Rotations.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Rotations.FromToRotation(Vector3.UnitY, value);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Returning here also avoids a Version bump and a ParentChanged call for a move that
        // changes nothing.
        if (newParent == _parent)
        {
            return;
        }

        // A loop in the parent links would make root, MarkDirty and Refresh run without end, so it
        // is refused before anything is changed.
        for (var t = newParent; t is not null; t = t._parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
            }
        }

        // All four are read before relinking, because each of them depends on the old parent.
        var wasActive = gameObject.activeInHierarchy;
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        _parent?._children?.Remove(this);
        _parent = newParent;
        if (newParent is not null)
        {
            (newParent._children ??= []).Add(this);
        }

        // Fields are written directly so that the single MarkDirty below covers all three. When
        // false, the local values stay and the object moves with its new parent's frame.
        if (worldPositionStays)
        {
            _localPosition = newParent is null ? worldPos : Vector3.Transform(worldPos, newParent.worldToLocalMatrix);
            _localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            // Scale is divided per axis: a world scale of 6 under a parent scale of 2 becomes 3.
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }

        // Marked before the World is told, since that call can run game callbacks that read the
        // new placement.
        MarkDirty();
        gameObject.World.ParentChanged(this, wasActive);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    /// <summary>
    /// The parameters are local values here, although they hide the world properties of the same
    /// names.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>Turns the forward axis towards a world point.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - position;
        // The limit is on the squared length, so a target nearer than about 1e-6 units gives no
        // usable direction and the rotation stays.
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        rotation = Rotations.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.World)
        {
            position += delta;
        }
        else
        {
            // Only rotation is applied to the delta, so a step of (0,0,1) covers one world unit
            // even on an object scaled by 3.
            position += Vector3.Transform(delta, rotation);
        }
    }

    /// <summary>
    /// The right-hand factor acts first: local * delta turns about the object's own axes, delta *
    /// world about the world's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var delta = Rotations.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            localRotation = _localRotation * delta;
        }
        else
        {
            rotation = delta * rotation;
        }
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, worldToLocalMatrix);

    /// <summary>
    /// Unlike TransformPoint, this ignores position and scale, so the length of the vector is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(rotation));

    /// <summary>
    /// Starts at this node, so a transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Looks at direct children only, in list order, and returns the first match or null.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var child in _children ?? NoChildren)
        {
            if (child.name == childName)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// Neither marks dirty nor calls ParentChanged, so removing a destroyed object sets off no
    /// activation callbacks.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        _parent?._children?.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// A parent axis scaled to nearly zero cannot be divided out, so the world scale is kept as it
    /// is: 5 over 0 gives 5.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Visits the subtree even if it is already dirty, because Version and the watcher must
    /// register each change, not just the first since a read.
    /// </summary>
    private void MarkDirty()
    {
        Version++;
        _dirty = true;
        Watcher?.TransformChanged(this);
        foreach (var child in _children ?? NoChildren)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // System.Numerics multiplies row vectors from the left, so the leftmost factor acts first:
        // scale, rotate, translate, then the parent's matrix.
        var local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            // Kept apart from the matrix, which mixes in scale and skew that a rotation could not
            // be read back from reliably.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }

        _dirty = false;
    }
}
