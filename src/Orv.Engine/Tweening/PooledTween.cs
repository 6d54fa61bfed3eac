namespace Orv.Engine.Tweening;

/// <summary>
/// A handle to one use of a pooled tween (see <see cref="Tween.PooledScale(Scenes.Transform, System.Numerics.Vector3, float)"/>).
/// The runner takes the tween back once it has stopped and hands it out again; the handle
/// remembers which use it was made for, so a stale handle reads as inactive and can neither
/// kill nor change the tween's next use.
/// </summary>
public readonly struct PooledTween
{
    private readonly Tweener? _tween;
    private readonly int _generation;

    internal PooledTween(Tweener tween)
    {
        _tween = tween;
        _generation = tween.Generation;
    }

    /// <summary>True while this use of the tween is playing or waiting out its delay.</summary>
    public bool IsActive => Current is { IsActive: true };

    private Tweener? Current => _tween is not null && _tween.Generation == _generation ? _tween : null;

    /// <summary>Stops this use; with <paramref name="complete"/> it jumps to the end and calls OnComplete.</summary>
    public void Kill(bool complete = false) => Current?.Kill(complete);

    public PooledTween SetEase(Ease ease)
    {
        Current?.SetEaseCore(ease);
        return this;
    }

    public PooledTween SetDelay(float seconds)
    {
        Current?.SetDelayCore(seconds);
        return this;
    }

    public PooledTween SetUpdate(bool ignoreTimeScale)
    {
        Current?.SetUpdateCore(ignoreTimeScale);
        return this;
    }

    /// <summary>Ties this use to <paramref name="target"/>: destroying an engine object target kills it, and Tween.Kill finds it.</summary>
    public PooledTween SetTarget(object? target)
    {
        Current?.SetTargetCore(target);
        return this;
    }

    /// <summary>Called once when this use reaches its end. Pass a cached delegate: a new lambda per use allocates.</summary>
    public PooledTween OnComplete(Action? callback)
    {
        Current?.SetOnComplete(callback);
        return this;
    }
}
