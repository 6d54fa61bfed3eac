using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Tweening;

/// <summary>Runs test code inside a frame's Update, where game code starts its tweens.</summary>
internal sealed class FrameHook : Behaviour
{
    public Action? OnUpdateCall { get; set; }

    protected override void Update() => OnUpdateCall?.Invoke();
}
