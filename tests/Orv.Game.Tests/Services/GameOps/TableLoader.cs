using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Vantor.GameOps;

namespace Orv.Game.Tests.Services.GameOps;

/// <summary>What the level builder does at every game-scene load: have its three tables loaded, building in the first callback.</summary>
public sealed class TableLoader : Behaviour
{
    public static int Builds;

    public static LevelSettings Levels => Resources.Load<LevelSettings>("Settings/LevelSettings")!;

    public static MjollnirSettings Hammer => Resources.Load<MjollnirSettings>("Settings/MjollnirSettings")!;

    public static Level1Costs FirstLevelCosts => Resources.Load<Level1Costs>("Settings/Level1Costs")!;

    protected override void Start()
    {
        RemoteConfig.Load(Levels, () => Builds++);
        RemoteConfig.Load(Hammer, null);
        RemoteConfig.Load(FirstLevelCosts, null);
    }
}
