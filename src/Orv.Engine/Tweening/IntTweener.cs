namespace Orv.Engine.Tweening;

/// <summary>A whole number (a counter on screen), rounded half away from zero on the way.</summary>
internal sealed class IntTweener(Func<int> getter, Action<int> setter, int to, float duration)
    : ValueTweener<int>(to, duration)
{
    protected override int Read() => getter();

    protected override void Write(int value) => setter(value);

    protected override int Blend(int from, int to, float t) =>
        (int)Math.Round(from + ((to - (double)from) * t), MidpointRounding.AwayFromZero);
}
