/*
 * Animates a transform's rotation as quaternions, with one flag keeping reads and writes in the
 * same space, world or local.
 */
using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tweening;

/// <summary>Turns a transform the short way to a rotation (world or local).</summary>
internal sealed class TransformRotationTweener : ValueTweener<Quaternion>
{
    private readonly Transform _transform;
    private readonly bool _local;

    public TransformRotationTweener(Transform transform, bool local, Quaternion to, float duration)
        : base(Quaternion.Normalize(to), duration)
    {
        _transform = transform;
        _local = local;
        // Bound ties the tween to the transform's lifetime even if a later SetTargetCore call
        // replaces Target.
        Bound = transform;
        SetTargetCore(transform);
    }

    protected override Quaternion Read() => _local ? _transform.localRotation : _transform.rotation;

    protected override void Write(Quaternion value)
    {
        if (_local)
        {
            _transform.localRotation = value;
        }
        else
        {
            _transform.rotation = value;
        }
    }

    /// <summary>
    /// Slerp flips one end when the dot product is negative, so a 270 degree turn plays as 90 the
    /// other way.
    /// </summary>
    protected override Quaternion Blend(Quaternion from, Quaternion to, float t) => Quaternion.Slerp(from, to, t);
}
