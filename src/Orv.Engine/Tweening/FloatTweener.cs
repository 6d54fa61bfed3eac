namespace Orv.Engine.Tweening;

/// <summary>A number read through a getter when the tween starts, or a fixed start, written through a setter.</summary>
internal sealed class FloatTweener(Func<float>? getter, float from, Action<float> setter, float to, float duration)
    : ValueTweener<float>(to, duration)
{
    private Func<float>? _getter = getter;
    private float _from = from;
    private Action<float> _setter = setter;

    /// <summary>Sets a pooled tween up for its next use.</summary>
    internal void Reuse(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ResetForReuse(duration);
        _getter = getter;
        _from = 0f;
        _setter = setter;
        End = to;
    }

    protected override float Read() => _getter is null ? _from : _getter();

    protected override void Write(float value) => _setter(value);

    protected override float Blend(float from, float to, float t) => from + ((to - from) * t);
}
