using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Game.Presentation;

/// <summary>
/// Pins its object to height <see cref="y"/> in the level's plane while its x goes where its parent
/// takes it: a camera looking at it follows sideways without bobbing up and down.
/// </summary>
public sealed class FOrCamFOllow : Behaviour
{
    public float y;

    protected override void Update() => transform.position = new Vector3(transform.position.X, y, 0f);
}
