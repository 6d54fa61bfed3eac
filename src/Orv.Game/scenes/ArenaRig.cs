using System.Numerics;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Game.Scenes;

/// <summary>The invisible side walls that close the play area (x from −3 to 24) on the ground's layer.</summary>
public static class ArenaRig
{
    public const float LeftInnerX = -3f;
    public const float RightInnerX = 24f;

    public static void Create()
    {
        Wall("Left Wall", LeftInnerX - 0.5f);
        Wall("Right Wall", RightInnerX + 0.5f);
    }

    private static void Wall(string name, float x)
    {
        var go = new GameObject(name) { layer = PhysicsLayers.Ground };
        go.transform.position = new Vector3(x, 12f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 40f, 8f);
    }
}
