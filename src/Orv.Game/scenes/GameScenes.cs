using Orv.Engine.Scenes;

namespace Orv.Game.Scenes;

/// <summary>The game's scenes in build order: the boot scene, then the game scene that every retry and level reloads.</summary>
public static class GameScenes
{
    public const int BootIndex = 0;
    public const int GameIndex = 1;

    public static IReadOnlyList<SceneDefinition> All { get; } =
    [
        new SceneDefinition("Boot", BootScene.Build),
        new SceneDefinition("Game", GameScene.Build),
    ];
}
