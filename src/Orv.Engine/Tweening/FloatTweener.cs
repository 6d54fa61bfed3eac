namespace Orv.Engine.Tweening;

/// <summary>A number read through a getter when the tween starts, or a fixed start, written through a setter.</summary>
internal sealed class FloatTweener(Func<float>? getter, float from, Action<float> setter, float to, float duration)
    : ValueTweener<float>(to, duration)
{
    protected override float Read() => getter is null ? from : getter();

    protected override void Write(float value) => setter(value);

    protected override float Blend(float from, float to, float t) => from + ((to - from) * t);
}
