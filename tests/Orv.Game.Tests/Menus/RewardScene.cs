using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Economy;
using Orv.Game.Menus;
using Orv.Game.Scenes;
using Orv.Game.Tests.Support;
using Orv.Sdk.Ads;

namespace Orv.Game.Tests.Menus;

/// <summary>
/// The leaderboard panel with the reward screen, a wallet and a level flow, on a headless host
/// with a quick simulated ad network. <see cref="Open"/> shows the panel as the level flow does after a win.
/// </summary>
internal sealed class RewardScene : SceneRun
{
    private RewardScene(HeadlessHost host, RewardRig rig)
        : base(host) => Rig = rig;

    public RewardRig Rig { get; }

    public MenuManager Menu => Rig.Menu;

    public DashBoard Board => Rig.Board;

    public static RewardScene Boot(PreferenceStore prefs)
    {
        RewardRig? rig = null;
        var ads = new AdSimulatorSettings { FillRate = 1, LoadLatencySeconds = 0.1, InitializationSeconds = 0.1, RewardedSeconds = 1 };
        var host = Booted(NewHost(prefs, "reward", () => rig = Build(), GameServices.For(new GameStartOptions(), ServiceFactory.Of<IAdMediation>(r => new SimulatedAdNetwork(r, ads)))));
        return new RewardScene(host, rig!);
    }

    /// <summary>Opens the panel after a level of <paramref name="bricks"/> knocked-off bricks, and runs its first frame.</summary>
    public void Open(int bricks)
    {
        Globals.activatedBrickCount = bricks;
        GameManager.Instance!.leaderboardactivate();
        Host.Step();
    }

    public static PlayersPanel Row(RectTransform line) => line.GetComponent<PlayersPanel>()!;

    public static string Shown(RectTransform line)
    {
        var row = Row(line);
        return row.nameText!.text + "|" + row.ArrangementText!.text + "|" + row.ScoreText!.text;
    }

    private static RewardRig Build()
    {
        var hub = new GameObject("OrvEvents").AddComponent<OrvEvents>();
        var canvas = UiFactory.Canvas();
        AddWallet(canvas, 60f);
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager._orvEvents = hub;
        manager._s = new MjollnirSettings { levelBounds = new int[3] };
        manager.platforms.Add(new GameObject("Platform"));
        manager.skyboxes.Add(new SkyMaterial("Sky", ColorRgba.White, ColorRgba.Gray, ColorRgba.Black));
        var rig = RewardRig.Build(canvas, manager);
        ManagerStandIns.Fill(manager, canvas);
        return rig;
    }
}
