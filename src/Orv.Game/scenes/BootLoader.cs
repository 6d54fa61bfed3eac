using Orv.Engine.Scenes;

namespace Orv.Game.Scenes;

/// <summary>Leads from the boot scene straight into the game scene, once the boot scene has started.</summary>
public sealed class BootLoader : Behaviour
{
    public int gameSceneIndex = GameScenes.GameIndex;

    protected override void Start() => SceneManager.LoadScene(gameSceneIndex);
}
