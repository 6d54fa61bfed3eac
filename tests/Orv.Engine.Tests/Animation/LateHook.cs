using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Animation;

/// <summary>Runs test code in LateUpdate, the last game code of a frame.</summary>
internal sealed class LateHook : Behaviour
{
    public Action? OnLateUpdateCall { get; set; }

    protected override void LateUpdate() => OnLateUpdateCall?.Invoke();
}
