/*
 * Animates one Vector3 property of a transform, chosen by a channel that Read and Write must map
 * alike; a pooled instance can be pointed at another transform and channel through Reuse once it
 * has stopped.
 */
using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tweening;

internal sealed class TransformVectorTweener : ValueTweener<Vector3>
{
    private Transform _transform;
    private TransformChannel _channel;

    public TransformVectorTweener(Transform transform, TransformChannel channel, Vector3 to, float duration)
        : base(to, duration)
    {
        _transform = transform;
        _channel = channel;
        Bound = transform;
        SetTargetCore(transform);
    }

    /// <summary>Sets a pooled tween up for its next use.</summary>
    internal void Reuse(Transform transform, TransformChannel channel, Vector3 to, float duration)
    {
        // Must come first: it clears Bound and Target, which are set again below, and raises
        // Generation so handles to the previous use go stale.
        ResetForReuse(duration);
        _transform = transform;
        _channel = channel;
        End = to;
        Bound = transform;
        SetTargetCore(transform);
    }

    /// <summary>
    /// LocalScale falls to the default arm here and in Write, so a new channel without its own case
    /// in both would drive the scale.
    /// </summary>
    protected override Vector3 Read() => _channel switch
    {
        TransformChannel.Position => _transform.position,
        TransformChannel.LocalPosition => _transform.localPosition,
        _ => _transform.localScale,
    };

    protected override void Write(Vector3 value)
    {
        switch (_channel)
        {
            case TransformChannel.Position:
                _transform.position = value;
                break;
            case TransformChannel.LocalPosition:
                _transform.localPosition = value;
                break;
            default:
                _transform.localScale = value;
                break;
        }
    }

    /// <summary>
    /// Lerp does not clamp t: from 0 to 10, a t of 1.1 gives 11.
    /// </summary>
    protected override Vector3 Blend(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);
}
