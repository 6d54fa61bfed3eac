using Orv.Engine.Logging;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Economy;
using Vantor.Analytics;

namespace Orv.Game.Scenes;

/// <summary>
/// The level flow of the game scene: the level manager with its platforms, skies, panels and
/// analytics events, the upgrade cards of the start screen and the panels that follow a win (the
/// bonus progress, then the leaderboard with the reward screen). Build it after the level and the
/// wallet, so their start runs before the cards'.
/// </summary>
public static class FlowRig
{
    public const string LevelStartedEventPath = "Analytics/LevelStartedEvent";
    public const string LevelFailedEventPath = "Analytics/LevelFailedEvent";
    public const string LevelCompletedEventPath = "Analytics/LevelCompletedEvent";

    public static GameManager Build(OrvEvents hub, GameHud hud, HammerRig play)
    {
        var table = play.Movement._s ?? Resources.Load<MjollnirSettings>(PlayRig.MjollnirSettingsPath);
        if (table is null)
        {
            Log.Error("Level flow: the hammer table could not be loaded; upgrades use built-in defaults.");
            table = new MjollnirSettings();
        }

        GameHud.PlaceWallet(EngineObject.FindObjectOfType<PointPopUpManager>());
        var panels = FlowPanels.Create(hud.PanelCanvas);

        // The manager before the cards: it sets the level row the cards' caps are read from.
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager._s = table;
        manager._orvEvents = hub;
        manager.levelTMP = hud.LevelLabel;
        manager.startPanel = hud.StartPanel.gameObject;
        manager.platforms = PlatformRig.CreatePlatforms();
        manager.skyboxes = PlatformRig.CreateSkies();
        manager.changeSkyboxPerLevel = PlatformRig.LevelsPerSky;
        manager.levelStartedEvent = Resources.Load<LevelStartedEvent>(LevelStartedEventPath)!;
        manager.levelFailedEvent = Resources.Load<LevelFailedEvent>(LevelFailedEventPath)!;
        manager.levelCompletedEvent = Resources.Load<LevelCompletedEvent>(LevelCompletedEventPath)!;
        hud.StartPanel.onClick.AddListener(manager.StartPanelClicked);
        panels.Wire(manager);
        BoostRig.Build(hub, hud, play.Movement, panels);

        var upgrades = UpgradeRig.Create(hud.PanelCanvas, table, Resources.Load<Level1Costs>(LevelRig.Level1CostsPath)!);
        manager.storePanel = upgrades.StorePanel;

        ProgressPanelRig.Build(hud.PanelCanvas, manager);
        RewardRig.Build(hud.PanelCanvas, manager);
        return manager;
    }
}
