using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Game.Menus;

/// <summary>Turns the store's preview about its own up axis, 50 degrees per second of game time.</summary>
public sealed class UIModelRot : Behaviour
{
    public const float DegreesPerSecond = 50f;

    protected override void Update() => transform.Rotate(new System.Numerics.Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
}
