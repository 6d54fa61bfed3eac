/*
 * Drives the booted game through level retries, wins, upgrade purchases and reloads, and checks
 * what is saved, shown and pooled afterwards. A test writes starting values into the preference
 * store before GameRun.Boot, since boot reads them, then acts through taps or an AutoplayBot. A
 * reload is recognised by GameManager.Instance becoming a different, non-null object, so the old
 * manager has to be captured before play starts. Results are compared in the saved preferences,
 * the shared settings asset and the labels on screen, because these hold the upgrade levels
 * separately.
 */
using Orv.Engine.Physics;
using Orv.Engine.Prefs;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Autoplay;
using Orv.Game.Core;
using Orv.Game.Economy;
using Orv.Game.Level;
using Orv.Game.Scenes;
using Orv.Game.Tests.Support;
using Orv.Sdk.Ads;
using Orv.Sdk.Hosting;

namespace Orv.Game.Tests.Flow;

/// <summary>The level loop in the whole game scene: buy, play, run out, retry, win, go on.</summary>
public sealed class LevelLoopTests : GameTest
{
    private readonly PreferenceStore _prefs = new();

    /// <summary>
    /// Loads the settings asset that the game scene uses, so the upgrade levels held in memory can
    /// be compared with the saved ones.
    /// </summary>
    private static MjollnirSettings Table => Resources.Load<MjollnirSettings>(PlayRig.MjollnirSettingsPath)!;

    [Fact]
    public void TheLargestStoredLevelIndexIsLabelledWithoutWrappingToANegativeLevel()
    {
        _prefs.SetInt("levelIndex", int.MaxValue);
        using var run = GameRun.Boot(_prefs);
        // The label shows the stored index plus one (index 0 reads "Level 1"), except here: adding
        // one to 2147483647 would wrap to a negative number, so the largest value is shown as it
        // is.
        Assert.Equal("Level 2147483647", run.Manager.levelTMP!.text);
    }

    [Fact]
    public void ARetryReplaysTheLevelWithItsUpgradesAndAWinMovesOnWithFreshOnes()
    {
        _prefs.SetInt("point", 40);
        using var run = GameRun.Boot(_prefs);
        var power = EngineObject.FindObjectOfType<PowerButton>()!;
        run.Host.Tap(power.GetComponent<Button>()!.rectTransform.GetScreenRect().center);
        // Index 0 reads "lvl.1", so one step gives "lvl.2", and the step costs 10 of the 40
        // points.
        Assert.Equal(("lvl.2", 30), (power.levelTMP!.text, _prefs.GetInt("point")));

        var missing = new AutoplayBot { Miss = true, BuyUpgrades = false, LogOutcomes = false };
        var first = run.Manager;
        // The null check matters because the instance may be unset between two scenes, and null
        // also differs from the old manager.
        Assert.True(run.Play(missing, () => !ReferenceEquals(GameManager.Instance, first) && GameManager.Instance is not null, 60), "the throws did not run out into a retry");
        Assert.Equal(1, missing.LevelsFailed);
        run.Run(0.5);
        Assert.Equal("Level 1", run.Manager.levelTMP!.text);
        Assert.Equal(1, _prefs.GetInt("expPowerIndex"));
        // The retry has to keep the purchase in the saved value, in the settings asset and on the
        // new button's label.
        Assert.Equal(1, Table.expPowerIndex);
        Assert.Equal("lvl.2", EngineObject.FindObjectOfType<PowerButton>()!.levelTMP!.text);

        var player = new AutoplayBot { LogOutcomes = false };
        Assert.True(run.Play(player, () => _prefs.GetInt("levelIndex") == 1, 300), "the bot did not win level 1");
        // The saved upgrade levels are already back at zero when the win has raised levelIndex,
        // before the next level has loaded.
        Assert.Equal((0, 0, 0), (_prefs.GetInt("staminaIndex"), _prefs.GetInt("expPowerIndex"), _prefs.GetInt("expRadAndScaleIndex")));
        var won = run.Manager;
        Assert.True(run.Play(player, () => !ReferenceEquals(GameManager.Instance, won) && GameManager.Instance is not null, 30), "the win did not lead to the next level");
        run.Run(0.5);
        Assert.Equal("Level 2", run.Manager.levelTMP!.text);
        // The asset is checked after the reload too, as a level left over in memory would carry
        // the old upgrade into level 2 despite the cleared preferences.
        Assert.Equal((0, 0, 0), (Table.staminaIndex, Table.expPowerIndex, Table.expRadAndScaleIndex));
    }

    [Fact]
    public void TheOfferOnAnUnaffordableUpgradePlaysARewardedAdWhoseRewardRaisesItTwoSteps()
    {
        using var run = GameRun.Boot(_prefs);

        // The first refresh after a fresh start shows no offer; from the next load on it shows.
        SceneManager.LoadScene(GameScenes.GameIndex);
        run.Run(1);
        var radius = EngineObject.FindObjectOfType<RadiusAndScaleButton>()!;
        Assert.True(radius.adImageGO!.activeSelf);

        // With no points stored the upgrade can't be bought, so the tap goes to the offer's own
        // button and not to the upgrade button.
        run.Host.Tap(radius.adImageGO.GetComponent<Button>()!.rectTransform.GetScreenRect().center);
        var network = (SimulatedAdNetwork)run.Host.Runtime.Services.Ads;
        Assert.Equal(AdScreenKind.Rewarded, network.Screen.Kind);
        // Closing has to wait for both flags, as the test is about an ad watched to its end;
        // QuickAds makes a rewarded ad two seconds long, well inside the five allowed.
        Assert.True(run.RunUntil(() => network.Screen is { CanClose: true, RewardEarned: true }, 5), "the ad never ran to its end");
        run.Host.Tap(network.Overlay.CloseButton!.rectTransform.GetScreenRect().center);

        Assert.Equal(AdScreenKind.None, network.Screen.Kind);
        // Two steps from index 0 give index 2, which the label shows as "lvl.3".
        Assert.Equal(2, _prefs.GetInt("expRadAndScaleIndex"));
        Assert.Equal("lvl.3", radius.levelTMP!.text);
        Assert.True(Globals.adWatched);
        // One watched ad hides the offers on all upgrade buttons, not just on the one that was
        // tapped.
        Assert.All(EngineObject.FindObjectsOfType<UpgradeButton>(), b => Assert.False(b.adImageGO!.activeSelf));
        Assert.Equal(0, _prefs.GetInt("point"));
    }

    [Fact]
    public void TheReloadHandsEveryBrickBackToThePoolBeforeTheNextLevelIsBuilt()
    {
        using var run = GameRun.Boot(_prefs);
        var pool = BoxContainer.Instance!;
        var bot = new AutoplayBot { BuyUpgrades = false, LogOutcomes = false };
        var first = run.Manager;
        var checkedAtUnload = false;
        // The check runs inside the unload callback, the moment between two levels; after the
        // reload the bricks could already be in use again.
        SceneManager.SceneUnloaded += _ =>
        {
            checkedAtUnload = true;
            foreach (var brick in pool.boxes)
            {
                Assert.False(brick.activeSelf);
                Assert.Equal(BoxContainer.BrickLayer, brick.layer);
                Assert.Equal(pool.BoxPrefabScale, brick.transform.localScale);
                Assert.True(brick.GetComponent<Rigidbody>()!.isKinematic);
            }
        };

        Assert.True(run.Play(bot, () => !ReferenceEquals(GameManager.Instance, first) && GameManager.Instance is not null, 120), "the level never reloaded");
        // Without this flag the test would pass even if the callback never ran and no brick was
        // looked at.
        Assert.True(checkedAtUnload);
        Assert.True(bot.Throws > 0);
    }
}
