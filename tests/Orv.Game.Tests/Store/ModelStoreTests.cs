/*
 * Runs the model store in a headless scene and checks its unlocks, choices, rewards and stored
 * state. A test seeds _prefs first, because StoreScene.Boot builds the store from them, then
 * presses buttons or calls Reward, which invokes a placement's callback and steps one frame.
 * Outcomes are read from the preferences, the button frames and the models on the stage and in the
 * preview. The stored category says which index key counts: 0 goes with newmodel, 1 with
 * popularmodel and 2 with starmodel.
 */
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Menus;
using Orv.Game.Scenes;

namespace Orv.Game.Tests.Store;

public sealed class ModelStoreTests : IDisposable
{
    /// <summary>
    /// Outlives any one scene, so a test can boot twice over it to imitate a restart.
    /// </summary>
    private readonly PreferenceStore _prefs = new();

    public ModelStoreTests() => GameStatics.ResetForTests();

    public void Dispose() => GameStatics.ResetForTests();

    /// <summary>
    /// The frame that marks the chosen model is the Image on the button's parent, and it is
    /// switched by enabled, not by the object's active flag.
    /// </summary>
    private static bool Framed(Button b) => b.transform.parent!.gameObject.GetComponent<Image>()!.enabled;

    /// <summary>
    /// The count is on the ad button's second child. It can still be read after the button is
    /// hidden, which the unlock tests rely on.
    /// </summary>
    private static string AdLabel(Button ad) => ad.transform.GetChild(1).gameObject.GetComponent<Label>()!.text;

    private static bool[] Frames(IEnumerable<Button> buttons) => [.. buttons.Select(Framed)];

    [Fact]
    public void AFreshInstallStandsTheFreeModelOnTheStageAndInThePreviewWithEverythingElseLocked()
    {
        using var scene = StoreScene.Boot(_prefs);
        var rig = scene.Rig;

        // Category 0 with newmodel 0 is the free model, so preferences without any entry already
        // name a valid choice.
        Assert.Equal((0, 0), (_prefs.GetInt("category"), _prefs.GetInt("newmodel")));
        Assert.Equal("Cat", rig.Selector.StageModel!.name);
        Assert.Equal("Cat", rig.Selector.PreviewModel!.name);
        Assert.True(Framed(rig.News.newButtonsDefault));
        Assert.All(rig.News.newButtons, b => Assert.False(b.interactable || Framed(b)));
        Assert.All(rig.Populars.popularButtons, b => Assert.False(b.interactable || Framed(b)));
        Assert.All(rig.Stars.starButtons, b => Assert.False(b.interactable || Framed(b)));
        Assert.All(rig.Stars.advButtons, b => Assert.Equal("0/3", AdLabel(b)));

        // The preview is on its own layer, which only the preview camera draws; the stage model is the world's.
        var stage = rig.Selector.StageModel.GetComponentsInChildren<Orv.Engine.Rendering.MeshRenderer>(false);
        var preview = rig.Selector.PreviewModel.GetComponentsInChildren<Orv.Engine.Rendering.MeshRenderer>(false);
        Assert.All(preview, r => Assert.Equal(PhysicsLayers.UICamera, r.gameObject.layer));
        Assert.All(preview, r => Assert.True(rig.PreviewCamera.Draws(r) && !scene.World.Draws(r)));
        Assert.All(stage, r => Assert.True(scene.World.Draws(r) && !rig.PreviewCamera.Draws(r)));
        // The fallback for a bad stored choice also ends in the free model, but logs a warning;
        // its absence shows that the normal path was taken.
        Assert.DoesNotContain(scene.Warnings, w => w.StartsWith("Model store", StringComparison.Ordinal));
    }

    [Fact]
    public void TheStoreAndItsButtonTakeTurnsTabsShowOnePanelAndTheButtonLeavesWhenTheLevelStarts()
    {
        using var scene = StoreScene.Boot(_prefs);
        var store = scene.Rig.Store;
        GameObject[] panels = [store.newPanel, store.popularPanel, store.starPanel, store.exclusivePanel];
        Assert.Equal((false, true), (store.storePanel.activeSelf, store.storeButton.activeSelf));

        scene.Rig.OpenButton.onClick.Invoke();
        Assert.Equal((true, false), (store.storePanel.activeSelf, store.storeButton.activeSelf));
        Assert.Equal([true, false, false, false], panels.Select(p => p.activeSelf));
        // Tab 2 belongs to the star panel. The first child of each store button is active only for
        // the open tab, so it has to follow the panels.
        scene.Rig.Tabs[2].onClick.Invoke();
        Assert.Equal([false, false, true, false], panels.Select(p => p.activeSelf));
        Assert.Equal([false, false, true, false], store.Buttons.Select(b => b.transform.GetChild(0).gameObject.activeSelf));

        scene.Rig.CloseButton.onClick.Invoke();
        Assert.Equal((false, true), (store.storePanel.activeSelf, store.storeButton.activeSelf));
        Assert.All(panels, p => Assert.False(p.activeSelf));

        // The empty handler makes sure the event has a subscriber when GameStartEvent raises it.
        OrvEvents.GameStart += () => { };
        EngineObject.FindObjectOfType<OrvEvents>()!.GameStartEvent();
        Assert.False(store.storeButton.activeSelf);
    }

    /// <summary>
    /// Each reward goes to the third star placement (index 2) and must raise only adv2. At 3 the ad
    /// button disappears and star button 2 becomes usable, while the other five labels stay at 0/3.
    /// </summary>
    [Fact]
    public void ThreeWatchedAdsCountAStarModelUpAndUnlockIt()
    {
        using var scene = StoreScene.Boot(_prefs);
        var stars = scene.Rig.Stars;
        var labels = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            scene.Reward(StoreRig.StarPlacement, 2);
            labels.Add(AdLabel(stars.advButtons[2]));
        }

        Assert.Equal(["1/3", "2/3", "3/3"], labels);
        Assert.Equal(3, _prefs.GetInt("adv2"));
        Assert.False(stars.advButtons[2].gameObject.activeSelf);
        Assert.Equal([false, false, true, false, false, false], stars.starButtons.Select(b => b.interactable));
        Assert.Equal(["0/3", "0/3", "0/3", "0/3", "0/3"], stars.advButtons.Where((_, i) => i != 2).Select(AdLabel));

        // Choosing it moves the frame off the free model and builds it.
        stars.button3();
        Assert.Equal((2, 2), (_prefs.GetInt("category"), _prefs.GetInt("starmodel")));
        Assert.Equal([false, false, true, false, false, false], Frames(stars.starButtons));
        Assert.False(Framed(scene.Rig.News.newButtonsDefault));
        Assert.Equal("Ghost", scene.Rig.Selector.StageModel!.name);
    }

    /// <summary>
    /// The unlock must test for at least 3, not exactly 3, and the label must cap the stored 5.
    /// </summary>
    [Fact]
    public void ACountPastThreeStillUnlocksAndShowsThreeOfThree()
    {
        _prefs.SetInt("adv4", 5);
        using var scene = StoreScene.Boot(_prefs);

        Assert.True(scene.Rig.Stars.starButtons[4].interactable);
        Assert.False(scene.Rig.Stars.advButtons[4].gameObject.activeSelf);
        Assert.Equal("3/3", AdLabel(scene.Rig.Stars.advButtons[4]));
    }

    [Fact]
    public void ChoosingAPopularModelClearsTheOtherPanelsFramesAndARestartKeepsTheChoice()
    {
        // Both models are unlocked up front, one by its flag and one by a full ad count, so a star
        // choice can be replaced by a popular one.
        _prefs.SetInt("popularbutton3", 1);
        _prefs.SetInt("adv0", 3);
        using (var scene = StoreScene.Boot(_prefs))
        {
            var rig = scene.Rig;
            rig.Stars.button1();
            Assert.True(Framed(rig.Stars.starButtons[0]));

            rig.Populars.button4();
            // The child counts below require that the replaced model is gone from both holders, so
            // a frame is stepped before they are read.
            scene.Host.Step();
            Assert.Equal((3, 1), (_prefs.GetInt("popularmodel"), _prefs.GetInt("category")));
            Assert.Equal([false, false, false, true, false, false], Frames(rig.Populars.popularButtons));
            Assert.False(Framed(rig.News.newButtonsDefault));
            Assert.All(rig.Stars.starButtons, b => Assert.False(Framed(b)));
            Assert.Equal(("Ninja", 1, 1), (rig.Selector.StageModel!.name, rig.Selector.modelCreatePoint.childCount, rig.Selector.createPointUI.childCount));
        }

        // The first scene is already disposed by its using block. Only the preferences carry over,
        // so the choice must be rebuilt from them.
        using var again = StoreScene.Boot(_prefs);
        Assert.Equal("Ninja", again.Rig.Selector.StageModel!.name);
        Assert.Equal([false, false, false, true, false, false], Frames(again.Rig.Populars.popularButtons));
        Assert.False(Framed(again.Rig.News.newButtonsDefault));
    }

    /// <summary>
    /// The expected results fit this rule: the reveal passes when levelIndex + 1 is a multiple of a
    /// positive factor. Factor 3 passes at index 5 (6 = 2 x 3) but not at index 4 (5). Factors 0
    /// and -1 must fail, although 3 divides evenly by -1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(2, 1, true)]
    [InlineData(2, 0, false)]
    [InlineData(3, 4, false)]
    [InlineData(3, 5, true)]
    [InlineData(0, 0, false)]
    [InlineData(-1, 2, false)]
    public void TheRevealPassesOnTheLevelThatFillsItsCover(int factor, int levelIndex, bool passes)
    {
        _prefs.SetInt("levelIndex", levelIndex);
        using var scene = StoreScene.Boot(_prefs);
        var populars = scene.Rig.Populars;
        // Set after the boot so that it replaces the rig's value, and before the click that starts
        // the reveal.
        populars.fillFactorImage = factor;

        scene.Rig.RevealButton.onClick.Invoke();
        Assert.True(populars.fillImagePanel.activeSelf);
        // The checks fall 2.5, 4 and 6 seconds after the click: the verdict first, then the claim
        // or the closed panel, and last the no-thanks button.
        scene.Host.RunSeconds(2.5);
        Assert.Equal(passes, populars.RevealPassed);
        scene.Host.RunSeconds(1.5);

        // Passed: the claim is offered, then no thanks; failed: the panel has closed 3 s after it opened.
        Assert.Equal(passes, populars.fillImagePanel.activeSelf);
        Assert.Equal(passes, populars.claimButtonAdv.activeSelf);
        scene.Host.RunSeconds(2);
        Assert.Equal(passes, populars.loseButton.activeSelf);
    }

    [Fact]
    public void TheClaimUnlocksAndChoosesTheModelTheRevealShowed()
    {
        // With model 0 already owned, the reveal has to show model 1. Factor 1 lets any level
        // pass, so the claim is open after 3.5 seconds.
        _prefs.SetInt("popularbutton0", 1);
        using var scene = StoreScene.Boot(_prefs);
        var populars = scene.Rig.Populars;
        populars.fillFactorImage = 1;
        scene.Rig.RevealButton.onClick.Invoke();
        scene.Host.RunSeconds(3.5);
        Assert.Equal(1, populars.RevealedModel);

        // One reward must both unlock and choose: it writes the unlock flag, the index and the
        // category, closes the reveal and opens the popular panel.
        scene.Reward(StoreRig.ClaimPlacement);
        Assert.Equal((1, 1, 1), (_prefs.GetInt("popularbutton1"), _prefs.GetInt("popularmodel"), _prefs.GetInt("category")));
        Assert.False(populars.fillImagePanel.activeSelf);
        Assert.True(scene.Rig.Store.popularPanel.activeSelf);
        Assert.True(populars.popularButtons[1].interactable);
        Assert.Equal([false, true, false, false, false, false], Frames(populars.popularButtons));
        Assert.Equal("Knight", scene.Rig.Selector.StageModel!.name);
    }

    /// <summary>
    /// The order is random, so the test only requires that no index repeats and that the sorted
    /// result is 1 to 5. Index 0 is the free model, which shifts the others by one: newmodel 3 goes
    /// with newbutton2 and newButtons[2].
    /// </summary>
    [Fact]
    public void TheRandomUnlockOpensALockedModelAfterEachAdUntilNoneIsLeft()
    {
        using var scene = StoreScene.Boot(_prefs);
        var news = scene.Rig.News;
        var opened = new List<int>();
        for (var n = 0; n < 5; n++)
        {
            scene.Reward(StoreRig.RandomPlacement);
            var index = _prefs.GetInt("newmodel");
            Assert.DoesNotContain(index, opened);
            opened.Add(index);
            Assert.Equal(1, _prefs.GetInt("newbutton" + (index - 1)));
            Assert.True(Framed(news.newButtons[index - 1]));
            // The random button stays for the first four unlocks and must go with the fifth, when
            // nothing is left to open.
            Assert.Equal(n < 4, news.randomButton.gameObject.activeSelf);
        }

        Assert.Equal([1, 2, 3, 4, 5], opened.Order());
        Assert.True(news.unlockModelButton.gameObject.activeSelf);
        Assert.All(news.newButtons, b => Assert.True(b.interactable));
    }

    [Fact]
    public void FreeCoinsPayTheirSumThroughTheWalletAndShowerCoinsOntoTheTotal()
    {
        _prefs.SetInt("point", 40);
        using var scene = StoreScene.Boot(_prefs);
        scene.Rig.OpenButton.onClick.Invoke();
        var free = scene.Rig.News.getfreeButton.gameObject.GetComponent<Button>()!;

        scene.Reward(StoreRig.FreeCoinsPlacement);
        // The full sum is stored and in the wallet while coins are still flying, so the payment
        // does not wait for the animation. The button stays locked until the last coin has landed.
        Assert.Equal(40 + NewPanelManager.FreeCoins, _prefs.GetInt("point"));
        Assert.Equal(40 + NewPanelManager.FreeCoins, Orv.Game.Economy.PointPopUpManager.Instance!.point);
        Assert.False(free.interactable);
        Assert.True(scene.Rig.News.CoinsInFlight > 0);

        scene.Host.RunSeconds(3);
        Assert.Equal(0, scene.Rig.News.CoinsInFlight);
        Assert.True(free.interactable);
    }

    /// <summary>
    /// Each case breaks one bound: a star index too high, a negative popular index, a new index
    /// just past the last valid one (0 to 5), and an unknown category.
    /// </summary>
    [Theory]
    [InlineData(2, "starmodel", 9)]
    [InlineData(1, "popularmodel", -3)]
    [InlineData(0, "newmodel", 6)]
    [InlineData(7, "newmodel", 0)]
    public void AStoredChoiceOutsideTheStoreFallsBackToTheFreeModelWithALogLine(int category, string key, int index)
    {
        _prefs.SetInt("category", category);
        _prefs.SetInt(key, index);
        using var scene = StoreScene.Boot(_prefs);

        Assert.Equal("Cat", scene.Rig.Selector.StageModel!.name);
        Assert.True(Framed(scene.Rig.News.newButtonsDefault));
        Assert.Contains(scene.Warnings, w => w.StartsWith("Model store: stored", StringComparison.Ordinal));
        // The bad choice is also overwritten in the preferences, so the next start reads a valid
        // one.
        Assert.Equal((0, 0), (_prefs.GetInt("category"), _prefs.GetInt("newmodel")));
    }
}
