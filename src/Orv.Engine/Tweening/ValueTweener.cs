namespace Orv.Engine.Tweening;

/// <summary>Tweens a value of type <typeparamref name="T"/> from what it is when the tween starts to a fixed end.</summary>
internal abstract class ValueTweener<T>(T end, float duration) : Tweener(duration)
    where T : struct
{
    private T _start;

    /// <summary>The value the tween ends on; a pooled tween gets a new one for each use.</summary>
    protected T End
    {
        get => end;
        set => end = value;
    }

    internal override void Startup() => _start = Read();

    // Exactly 0 and 1 write the stored ends, so float rounding in the blend never shows up there.
    internal override void Apply(float eased) =>
        Write(eased == 1f ? end : eased == 0f ? _start : Blend(_start, end, eased));

    protected abstract T Read();

    protected abstract void Write(T value);

    /// <summary>Unclamped blend: overshooting curves go past the ends.</summary>
    protected abstract T Blend(T from, T to, float t);
}
