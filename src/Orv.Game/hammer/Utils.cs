using System.Numerics;
using Orv.Engine.Mathematics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Game.Hammer;

/// <summary>Turning helpers shared by the hero's parts.</summary>
public static class Utils
{
    /// <summary>
    /// Turns <paramref name="actor"/> about the vertical towards <paramref name="targetPos"/>, a share
    /// of frame time × <paramref name="rotationSpeed"/> of the way each call (the step's time inside a
    /// physics step). A target straight above or below gives no direction, so the actor keeps its turn.
    /// </summary>
    public static void TurnToThis(Transform actor, Vector3 targetPos, float rotationSpeed)
    {
        var from = actor.position;
        var direction = new Vector3(targetPos.X - from.X, 0f, targetPos.Z - from.Z);
        if (direction.LengthSquared() < 1e-10f)
        {
            return;
        }

        var goal = Rotations.LookRotation(direction, Vector3.UnitY);
        actor.rotation = Quaternion.Slerp(actor.rotation, goal, Mathf.Clamp01(Time.DeltaTime * rotationSpeed));
    }
}
