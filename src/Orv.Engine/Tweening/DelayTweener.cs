namespace Orv.Engine.Tweening;

/// <summary>Waits its duration, then runs an action (a delayed call); it has no value of its own.</summary>
internal sealed class DelayTweener(float seconds, Action? action) : Tweener(seconds)
{
    internal override void Startup()
    {
    }

    internal override void Apply(float eased)
    {
    }

    internal override void ReachedEnd() => SafeInvoke(action);
}
