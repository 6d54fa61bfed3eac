namespace Orv.Engine.Tweening;

/// <summary>A whole number (a counter on screen), rounded half away from zero on the way.</summary>
internal sealed class IntTweener(Func<int> getter, Action<int> setter, int to, float duration)
    : ValueTweener<int>(to, duration)
{
    private Func<int> _getter = getter;
    private Action<int> _setter = setter;

    /// <summary>Sets a pooled tween up for its next use.</summary>
    internal void Reuse(Func<int> getter, Action<int> setter, int to, float duration)
    {
        ResetForReuse(duration);
        _getter = getter;
        _setter = setter;
        End = to;
    }

    protected override int Read() => _getter();

    protected override void Write(int value) => _setter(value);

    protected override int Blend(int from, int to, float t) =>
        (int)Math.Round(from + ((to - (double)from) * t), MidpointRounding.AwayFromZero);
}
