using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Physics;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Level;
using Orv.Game.Scenes;
using Orv.Sdk.RemoteConfig;
using Orv.Testing;

namespace Orv.Game.Tests.Level;

/// <summary>A game scene with the hub, the brick pool and the builder over a test level order.</summary>
internal sealed class LevelScene : IDisposable
{
    private LevelScene(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public Builder Builder => EngineObject.FindObjectOfType<Builder>()!;

    public BoxContainer Pool => BoxContainer.Instance!;

    public OrvEvents Hub => EngineObject.FindObjectOfType<OrvEvents>()!;

    /// <summary>A unit cube with a collider and a kinematic body, as the game's brick.</summary>
    public static Template BrickTemplate() => new("Brick", () =>
    {
        var go = new GameObject("Brick");
        go.AddComponent<MeshRenderer>();
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>().isKinematic = true;
        return go;
    });

    /// <summary>A level order of normal and bonus levels, named as the test wrote them.</summary>
    public static LevelSettings Order(string[] levels, string[]? bonus = null, bool vibration = true)
    {
        var settings = Asset.CreateInstance<LevelSettings>("LevelSettings");
        settings.buildingOrder = [.. levels];
        settings.bonusLevelOrder = [.. bonus ?? ["B1"]];
        settings.isVibrationEnable = vibration;
        return settings;
    }

    /// <summary>
    /// Boots the scene; the builder stands at <paramref name="builderAt"/>. <paramref name="extra"/>
    /// adds objects of the test's own to the scene.
    /// </summary>
    public static LevelScene Boot(LevelSettings settings, PreferenceStore prefs, int poolSize = 64, Vector3? builderAt = null, Action? extra = null)
    {
        var host = new HeadlessHost(new EngineSettings
        {
            Preferences = prefs,
            Scenes = [new SceneDefinition("level", () => Build(settings, poolSize, builderAt ?? Vector3.Zero, extra))],
            Services = GameServices.For(replacements: ServiceFactory.Of<IRemoteConfigService>(new InMemoryRemoteConfigService())),
        });
        host.Boot();
        return new LevelScene(host);
    }

    /// <summary>Runs frames until the builder's log line says the wall is up.</summary>
    public void RunUntilBuilt(LogCapture log) =>
        Assert.True(Host.RunUntil(() => log.All.Any(l => l.StartsWith("Current Level Brick Count: ", StringComparison.Ordinal)), 120), "the wall was never finished");

    /// <summary>The bricks standing in the wall now.</summary>
    public List<GameObject> Standing()
    {
        var standing = new List<GameObject>();
        foreach (var brick in Pool.boxes)
        {
            if (brick.activeSelf && brick.layer == BoxContainer.BrickLayer)
            {
                standing.Add(brick);
            }
        }

        return standing;
    }

    public void Dispose() => Host.Dispose();

    private static void Build(LevelSettings settings, int poolSize, Vector3 builderAt, Action? extra)
    {
        new GameObject("OrvEvents").AddComponent<OrvEvents>();
        if (BoxContainer.Instance is null)
        {
            var pool = new GameObject("BoxContainer").AddComponent<BoxContainer>();
            pool.boxPrefab = BrickTemplate();
            pool.boxes = new GameObject[poolSize];
        }

        var builder = new GameObject("Builder").AddComponent<Builder>();
        builder.transform.position = builderAt;
        builder._settings = settings;
        builder.hammerSettings = Asset.CreateInstance<MjollnirSettings>("MjollnirSettings");
        builder.level1Costs = Asset.CreateInstance<Level1Costs>("Level1Costs");
        extra?.Invoke();
    }
}
