using Orv.Engine.Scenes;

namespace Orv.Game.Hammer;

/// <summary>Keeps this object on the hammer each physics step, so what hangs below it (where the hero goes at a catch) moves with the hammer.</summary>
public sealed class MjollnirFollower : Behaviour
{
    public Transform mjollnirTr = null!;

    protected override void FixedUpdate()
    {
        transform.position = mjollnirTr.position;
    }
}
