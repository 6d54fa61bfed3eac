namespace Orv.Engine.Tweening;

/// <summary>Waits its duration, then runs an action (a delayed call); it has no value of its own.</summary>
internal sealed class DelayTweener(float seconds, Action? action) : Tweener(seconds)
{
    private Action? _action = action;

    /// <summary>Sets a pooled call up for its next use.</summary>
    internal void Reuse(float seconds, Action callback, bool ignoreTimeScale)
    {
        ResetForReuse(seconds);
        _action = callback;
        SetEaseCore(Ease.Linear);
        SetUpdateCore(ignoreTimeScale);
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        _action = null;
    }

    internal override void Startup()
    {
    }

    internal override void Apply(float eased)
    {
    }

    internal override void ReachedEnd() => SafeInvoke(_action);
}
