/*
 * Checks the reward screen that follows a won level: the needle's bands, the times at which its
 * buttons appear, and the two ways out of it. To collect, AdvertiesmentNextButton first locks the
 * offer and AdvNextButtonWithMultiply then pays it; NextButton and the no-thanks button decline.
 * Whichever way comes first shuts the other, and the tests call the handlers out of turn to prove
 * that.
 */
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Menus;
using Orv.Game.Tests.Support;

namespace Orv.Game.Tests.Menus;

public sealed class RewardScreenTests : GameTest
{
    private readonly PreferenceStore _prefs = new();

    /// <summary>
    /// The edges are 12, 4, -4 and -12, and an angle exactly on an edge belongs to the band with
    /// the higher index: 12.001 gives 0, but 12 gives 1. The index matches the dial labels x2, x3,
    /// x5, x3, x2.
    /// </summary>
    [Theory]
    [InlineData(20f, 0)]
    [InlineData(12.001f, 0)]
    [InlineData(12f, 1)]
    [InlineData(4.001f, 1)]
    [InlineData(4f, 2)]
    [InlineData(0f, 2)]
    [InlineData(-3.999f, 2)]
    [InlineData(-4f, 3)]
    [InlineData(-11.999f, 3)]
    [InlineData(-12f, 4)]
    [InlineData(-20f, 4)]
    public void TheNeedlePicksItsMultiplierByAngleBandsClosedOnTheClockwiseSide(float angle, int index) =>
        Assert.Equal(index, MenuManager.BandOf(angle));

    [Fact]
    public void TheScreenOpensWithTheLevelsPointsTheDialLabelsASwingingNeedleAndItsButtonsOnTime()
    {
        _prefs.SetInt("point", 500);
        using var scene = RewardScene.Boot(_prefs);
        scene.Open(40);
        var menu = scene.Menu;

        Assert.Equal("40", menu.pointText!.text);
        Assert.Equal("500", menu.totalPointTMP!.text);
        Assert.Equal(["x2", "x3", "x5", "x3", "x2"], menu.ADVmultipleText.Select(l => l.text));
        Assert.False(menu.buttonCollectPanel!.activeSelf);
        Assert.False(menu.noTnxButton!.gameObject.activeSelf);

        var seen = new HashSet<int>();
        // The 120 frames are long enough for the needle to cross all three factors, and the
        // offered amount must follow it in each frame.
        for (var f = 0; f < 120; f++)
        {
            scene.Host.Step();
            seen.Add(menu.ADVFactor);
            Assert.Equal((menu.ADVFactor * 40).ToString(System.Globalization.CultureInfo.InvariantCulture), menu.pointADVtext!.text);
        }

        Assert.Equal([2, 3, 5], seen.Order());
        Assert.True(menu.buttonCollectPanel.activeSelf);
        Assert.False(menu.noTnxButton.gameObject.activeSelf);
        // The collect panel is up by now, and the decline button comes only within this further
        // wait.
        scene.Host.RunSeconds(1.6);
        Assert.True(menu.noTnxButton.gameObject.activeSelf);
    }

    [Fact]
    public void CollectingPaysTheLevelAgainTimesTheMultiplierLessOneOnceAndTheWalletAgreesWithTheStore()
    {
        _prefs.SetInt("point", 500);
        using var scene = RewardScene.Boot(_prefs);
        scene.Open(40);
        var menu = scene.Menu;
        scene.Host.RunSeconds(1.6);

        menu.AdvertiesmentNextButton();
        Assert.False(menu.ADVButton!.GetComponent<Button>()!.interactable);
        // Written after the press: a needle still swinging would overwrite the 3 within the next
        // five frames.
        menu.ADVFactor = 3;
        scene.Host.RunFrames(5);
        Assert.Equal(3, menu.ADVFactor);

        menu.AdvNextButtonWithMultiply();
        // The second call stands for a reward reported twice and must add nothing.
        menu.AdvNextButtonWithMultiply();
        // Only the part beyond the level's own points is paid: 40 * (3 - 1) = 80, so 500 becomes
        // 580. The brick count, in contrast, takes the full factor: 40 * 3 = 120.
        Assert.Equal(580, _prefs.GetInt("point"));
        Assert.Equal(580, scene.Wallet.point);
        Assert.Equal("$580", scene.Wallet.pointTMP!.text);
        Assert.Equal(80, menu.PointsPaid);
        Assert.Equal(120, Globals.activatedBrickCount);

        // No thanks after the reward pays nothing more and does not restart a second time.
        menu.NextButton();
        Assert.False(menu.HasDeclined);

        // The coins are all home before the reload, and the total has counted up.
        scene.Host.RunSeconds(1.6);
        Assert.Equal(25, menu.CoinsSent);
        Assert.Equal(0, menu.CoinsInFlight);
        Assert.Null(GameObject.Find("Flying Coin"));
        Assert.Equal("580", menu.totalPointTMP!.text);
    }

    [Fact]
    public void NoThanksPaysNothingMoreShutsTheCollectPathAndLeadsToTheNextLevel()
    {
        _prefs.SetInt("point", 500);
        using var scene = RewardScene.Boot(_prefs);
        scene.Open(40);
        var menu = scene.Menu;
        // Long enough for the no-thanks button to be up before it is clicked.
        scene.Host.RunSeconds(3.6);
        var unloaded = 0;
        SceneManager.SceneUnloaded += _ => unloaded++;

        menu.noTnxButton!.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(menu.ADVButton!.GetComponent<Button>()!.interactable);
        Assert.False(menu.noTnxButton.GetComponent<Button>()!.interactable);

        // A reward reported late, after no thanks, is not paid.
        menu.AdvNextButtonWithMultiply();
        Assert.Equal(500, _prefs.GetInt("point"));
        Assert.Equal(40, Globals.activatedBrickCount);

        scene.Host.RunSeconds(1.5);
        Assert.Equal(10, menu.CoinsSent);
        Assert.Equal(0, menu.CoinsInFlight);
        scene.Host.RunSeconds(1);
        // The coins had all landed at the check before, so the scene is left only after them, and
        // just once.
        Assert.Equal(1, unloaded);
    }
}
