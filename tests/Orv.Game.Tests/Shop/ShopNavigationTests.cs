/*
 * Checks how the shop opens, closes and switches panels, and from when its selections count. Three
 * tests work on a ShopScene and call or click its parts directly. The last one boots the game's
 * own scenes in a HeadlessHost and taps screen positions, so it also covers which taps reach the
 * game behind the shop. Event handlers are attached before the first action, so the counters
 * include it.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Scenes;
using Orv.Game.Shop;
using Orv.Game.Tests.Support;
using ORV.ShopButtons;

namespace Orv.Game.Tests.Shop;

public sealed class ShopNavigationTests : GameTest
{
    private readonly PreferenceStore _prefs = new();

    [Fact]
    public void TheShopTakesThePlaceOfBothCanvasesAndOnlyItsFirstOpeningIsAnnounced()
    {
        using var scene = ShopScene.Boot(_prefs);
        var (opened, closed) = (0, 0);
        ShopButtonController.ShopButtonClicked += () => opened++;
        ShopButtonController.ShopExitButtonClicked += () => closed++;

        scene.Open();
        Assert.Equal((false, false, true), (scene.Hud.Canvas.gameObject.activeSelf, scene.Hud.PanelCanvas.gameObject.activeSelf, scene.Rig.ShopCanvas.gameObject.activeSelf));
        Assert.True(scene.Rig.ShopCanvas.sortOrder > scene.Hud.PanelCanvas.sortOrder);
        scene.Click(scene.Rig.ExitButton);
        scene.Open();
        scene.Click(scene.Rig.ExitButton);

        // Two rounds of opening and closing raise the opening event once but the closing event
        // twice.
        Assert.Equal((1, 2), (opened, closed));
        Assert.Equal((true, true, false), (scene.Hud.Canvas.gameObject.activeSelf, scene.Hud.PanelCanvas.gameObject.activeSelf, scene.Rig.ShopCanvas.gameObject.activeSelf));
    }

    [Fact]
    public void ShopSelectionsReachTheHeroOnlyOnceTheShopWasOpened()
    {
        using var scene = ShopScene.Boot(_prefs);
        var events = EngineObject.FindObjectOfType<ShopButtonEvents>()!;

        // Sent before the first opening, these two events leave both stored choices at "1"; the
        // same two calls after Open change them to "2".
        events.WeaponChangeEvent("2");
        events.CharacterMaterialChangeEvent("2");
        Assert.Equal(("1", "1"), (_prefs.GetString("hammerModelIndex"), _prefs.GetString("characterMaterialIndex")));

        scene.Open();
        events.WeaponChangeEvent("2");
        events.CharacterMaterialChangeEvent("2");
        Assert.Equal(("2", "2"), (_prefs.GetString("hammerModelIndex"), _prefs.GetString("characterMaterialIndex")));
    }

    [Fact]
    public void TabsShowExactlyTheirPanelAndTwoTabsOfOnePanelBothShowIt()
    {
        using var scene = ShopScene.Boot(_prefs);
        scene.Open();
        // The array holds the panel objects, not their state, so each later check reads activeSelf
        // afresh.
        var panels = scene.Rig.Tabs.Select(t => t.itemPanelGO).ToArray();

        scene.Rig.Tabs[2].OnClick();
        Assert.Equal([false, false, true], panels.Select(p => p.activeSelf));
        Assert.Equal([false, false, true], scene.Rig.Tabs.Select(t => t.selectedImgGO!.activeSelf));

        var twin = new GameObject("Twin Tab").AddComponent<MenuButton>();
        twin.itemPanelGO = panels[1];
        scene.Host.Step();
        twin.OnClick();
        Assert.Equal([false, true, false], panels.Select(p => p.activeSelf));
        // This tab and the twin share a panel. A tab that showed its own panel first and then hid
        // those of the other tabs would switch the shared one off again.
        scene.Rig.Tabs[1].OnClick();
        Assert.True(panels[1].activeSelf);

        // The chosen panel is still the one shown after closing and opening again.
        scene.Click(scene.Rig.ExitButton);
        scene.Open();
        Assert.Equal([false, true, false], panels.Select(p => p.activeSelf));
    }

    [Fact]
    public void InTheGameTheShopButtonOpensTheShopWithoutStartingAndGoesAwayOncePlayStarts()
    {
        using var host = new HeadlessHost(new EngineSettings { Scenes = GameScenes.All, Preferences = _prefs, Services = GameServices.For(new GameStartOptions { SkipSplash = true }) });
        host.Boot();
        // The game scene is not the first to run, so it has to be active before its
        // ShopButtonController can be looked up.
        Assert.True(host.RunUntil(static () => SceneManager.GetActiveScene().buildIndex == GameScenes.GameIndex, 120));
        host.RunFrames(2);
        var (starts, presses) = (0, 0);
        OrvEvents.GameStart += () => starts++;
        InputHandler.PointerPressed += _ => presses++;
        var controller = EngineObject.FindObjectOfType<ShopButtonController>()!;

        // The shop button sits in the top left corner of the 540 × 960 screen.
        host.Tap(new Vector2(80f, 912f));
        host.RunFrames(2);
        Assert.True(controller.shopCanvasGO.activeSelf);
        // No press may get past the button to InputHandler, because a tap that reaches the game
        // can start the level behind the shop.
        Assert.Equal((0, 0), (starts, presses));

        // BACK sits where the shop button was; then a tap anywhere else starts the level.
        host.Tap(new Vector2(80f, 912f));
        host.RunFrames(2);
        Assert.False(controller.shopCanvasGO.activeSelf);
        // Height counts from the bottom, so 912 of 960 is near the top edge, while this point lies
        // in the middle of the width, clear of the corner button. The tap therefore reaches the
        // game and starts it once.
        host.Tap(new Vector2(270f, 600f));
        host.RunFrames(2);
        Assert.Equal(1, starts);
        // The button is hidden once play has started, so the shop cannot be opened from it in the
        // middle of a level.
        Assert.False(controller.shopButtonGO.activeSelf);
    }
}
