using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Tests.Services.Support;
using Vantor.Analytics;

namespace Orv.Game.Tests.Support;

/// <summary>
/// Plain stand-ins for the game manager's references a test scene does not look at: the game's
/// rig sets every one, and the manager reads them without asking.
/// </summary>
internal static class ManagerStandIns
{
    /// <summary>Sets each reference of <paramref name="manager"/> the test left unset; its events go to <paramref name="events"/>.</summary>
    public static void Fill(GameManager manager, Canvas canvas, RecordingProxy? events = null)
    {
        events ??= new RecordingProxy();
        manager.levelTMP ??= UiFactory.Label(canvas, string.Empty, 60f, "Level");
        manager.startPanel ??= new GameObject("Start Panel");
        manager.storePanel ??= new GameObject("Store Panel");
        manager.successPanel ??= new GameObject("Success Panel");
        manager.failPanel ??= new GameObject("Fail Panel");
        manager.failPanelWithAd ??= new GameObject("Fail Panel With Ad");
        manager.successButtonGO ??= new GameObject("Success Button");
        manager.failButtonGO ??= new GameObject("Fail Button");
        manager.levelProcessPanel ??= new GameObject("Level Process Panel");
        manager.leaderboardPanel ??= new GameObject("Leaderboard Panel");
        manager.levelStartedEvent ??= new LevelStartedEvent { eventType = "level_started", eventStreamProxy = events };
        manager.levelFailedEvent ??= new LevelFailedEvent { eventType = "level_failed", eventStreamProxy = events };
        manager.levelCompletedEvent ??= new LevelCompletedEvent { eventType = "level_completed", eventStreamProxy = events };
    }
}
