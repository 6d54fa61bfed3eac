using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Game.Presentation;

/// <summary>
/// Keeps its object at a target's position plus a world offset, without taking its turn: a point
/// a camera can look at that sits a little above or below a tumbling body.
/// </summary>
public sealed class PositionFollower : Behaviour
{
    public Transform target = null!;

    public Vector3 offset;

    protected override void Update() => transform.position = target.position + offset;
}
