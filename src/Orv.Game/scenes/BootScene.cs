using Orv.Engine.Scenes;

namespace Orv.Game.Scenes;

/// <summary>The boot scene: for now only the hand-over to the game scene.</summary>
public static class BootScene
{
    public static void Build()
    {
        new GameObject("Boot").AddComponent<BootLoader>();
    }
}
