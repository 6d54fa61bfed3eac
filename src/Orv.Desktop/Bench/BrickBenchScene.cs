using System.Numerics;
using Orv.Engine.Resources;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Level;
using Orv.Game.Scenes;

namespace Orv.Desktop.Bench;

/// <summary>
/// The window benchmark's scene: the game's middle camera framing, sun, day sky and meadow
/// ground, and the stress wall built by the game's builder from the game's pool. No hero, hammer
/// or HUD: the figures are about bricks.
/// </summary>
public static class BrickBenchScene
{
    public const string StressLevel = "Stress3000";

    /// <summary>The stress wall has 3,852 bricks; the pool holds them without growing.</summary>
    public const int PoolSize = 4000;

    public static SceneDefinition Definition { get; } = new("BrickBench", Build);

    private static void Build()
    {
        new GameObject("OrvEvents").AddComponent<OrvEvents>();

        // The pose of the game's middle camera, which frames a whole wall.
        var camera = SceneEnvironment.CreateCamera();
        camera.transform.position = new Vector3(11f, 1.5f, CameraRig.GameCamDepth);
        camera.transform.LookAt(new Vector3(11f, 0f, 0f));
        SceneEnvironment.CreateSun();
        RenderSettings.skybox = PlatformRig.CreateSkies()[0];
        var platform = PlatformRig.CreatePlatforms()[0];
        platform.SetActive(true);
        platform.transform.Find("Props")?.gameObject.SetActive(false);

        PhysicsLayers.ConfigureCollisions();
        var table = Resources.Load<MjollnirSettings>(PlayRig.MjollnirSettingsPath) ?? new MjollnirSettings();
        var order = Asset.CreateInstance<LevelSettings>("LevelSettings");
        order.buildingOrder = [StressLevel];
        order.bonusLevelOrder = [];
        LevelRig.CreatePool(PoolSize);

        // As the game scene places its builder (that helper is the game's own).
        var builder = new GameObject("Builder").AddComponent<Builder>();
        builder.transform.position = LevelRig.WallBottomCentre;
        builder._settings = order;
        builder.hammerSettings = table;
        builder.level1Costs = Resources.Load<Level1Costs>(LevelRig.Level1CostsPath)!;
    }
}
