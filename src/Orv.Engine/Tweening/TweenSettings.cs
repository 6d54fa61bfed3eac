namespace Orv.Engine.Tweening;

/// <summary>
/// Fluent settings for tweens and sequences; each returns the handle it was given, typed as it
/// was, so calls chain. Callbacks replace any earlier one of the same kind.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tweener
    {
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>A custom curve: progress 0..1 in, eased progress out (it may leave 0..1 to overshoot).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tweener
    {
        tween.SetCurveCore(curve);
        return tween;
    }

    /// <summary><paramref name="count"/> loops in all; -1 loops for ever (and never completes).</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : TweenHandle
    {
        tween.SetLoopsCore(count, type);
        return tween;
    }

    /// <summary>Seconds to wait before starting; the start value is captured when it is over.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : TweenHandle
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>True plays on unscaled time, so the tween runs while the game is paused.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : TweenHandle
    {
        tween.SetUpdateCore(ignoreTimeScale);
        return tween;
    }

    /// <summary>Identifies the tween for <see cref="Tween.Kill"/>; a destroyed engine object target kills it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : TweenHandle
    {
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>Called after every change of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : TweenHandle
    {
        tween.SetOnUpdate(callback);
        return tween;
    }

    /// <summary>Called once when the tween reaches its end; not when it is killed without completing.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : TweenHandle
    {
        tween.SetOnComplete(callback);
        return tween;
    }

    /// <summary>Called once when the tween stops for any reason, after OnComplete if it completed.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : TweenHandle
    {
        tween.SetOnKill(callback);
        return tween;
    }
}
