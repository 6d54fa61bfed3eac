using Orv.Engine.Resources;
using ORV.ShopButtons;
using Orv.Game.Shop;
using Vantor.Analytics;
using Vantor.GameOps;

namespace Orv.Game.Core;

/// <summary>The game's class-wide state, gathered so tests can start from a fresh process.</summary>
public static class GameStatics
{
    /// <summary>
    /// Empties every hub list (<see cref="OrvEvents.VibrationButtonClick"/> included) and the pointer
    /// lists and the presentation cues, zeroes <see cref="Globals"/>, forgets every singleton instance (the ad service and the
    /// persistent banner among them) and the remote-configuration tracker, drops loaded assets
    /// (tables and ad units come back with their shipped values), forgets which settings groups
    /// were loaded, the event stream's plug-in handle and the shop's event lists and the builder's wall listeners. The ad network, the remote-configuration
    /// service and the other outside services belong to a run, so a new host brings fresh ones.
    /// </summary>
    public static void ResetForTests()
    {
        OrvEvents.ClearAll();
        GameCues.ClearAll();
        InputHandler.ClearPointerEvents();
        Globals.Reset();
        SingletonRegistry.ClearAll();
        Resources.ResetForTests();
        RemoteConfig.ResetForTests();
        RemoteConfigTracker.ResetForTests();
        AndroidEventStreamProxy.ResetForTests();
        StoredValues.ResetForTests();
        Orv.Game.Level.PlayerLevels.ResetForTests();
        ORV.UI.LevelProcessSlider.LevelProcessSliderPanelController.ResetForTests();
        Menus.Score.Reset();
        ShopButtonEvents.ClearAll();
        ShopButtonController.ClearEvents();
        ShopMenuController.ClearEvents();
        Presentation.HapticsSwitch.ClearForTests();
        Menus.LevelPanel.ClearForTests();
        Level.Builder.ClearForTests();
        Presentation.UtilScript.ResetForTests();
        Presentation.VibButton.ResetForTests();
    }
}
