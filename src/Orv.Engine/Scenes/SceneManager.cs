using Orv.Engine.Hosting;

namespace Orv.Engine.Scenes;

/// <summary>Scene loading on the running host. A requested load happens at the end of the current frame.</summary>
public static class SceneManager
{
    /// <summary>Raised after the old scene's objects were destroyed, before the new scene is built.</summary>
    public static event Action<Scene>? SceneUnloaded
    {
        add => EngineRuntime.Require().SceneUnloaded += value;
        remove => EngineRuntime.Require().SceneUnloaded -= value;
    }

    /// <summary>Raised after a new scene was built and its objects had Awake/OnEnable.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => EngineRuntime.Require().SceneLoaded += value;
        remove => EngineRuntime.Require().SceneLoaded -= value;
    }

    public static int SceneCountInBuildSettings => EngineRuntime.Require().Scenes.Count;

    public static Scene GetActiveScene() => EngineRuntime.Require().ActiveScene;

    public static void LoadScene(int buildIndex) => EngineRuntime.Require().RequestSceneLoad(buildIndex);
}
