/*
 * Covers the stamina, radius and power buttons: their prices, purchases, rewarded steps, cap, ad
 * offer and reset after a win. Each test writes the saved level and steps first, then boots an
 * UpgradeScene, which loads them, and calls a button or raises a hub event. The outcome is checked
 * in the wallet, the shared hammer table, the preference store and the button's own labels and
 * images, which all have to agree.
 */
using Orv.Engine.Platform;
using Orv.Engine.Prefs;
using Orv.Game.Core;
using Orv.Game.Economy;
using Orv.Game.Tests.Support;
using Orv.Testing;

namespace Orv.Game.Tests.Economy;

public sealed class UpgradeButtonTests : GameTest
{
    private readonly PreferenceStore _prefs = new();

    /// <summary>Saved game level and upgrade level; the prices of stamina, radius and power.</summary>
    [Theory]
    [InlineData(0, 0, "1$", "10$", "100$")]
    [InlineData(0, 2, "3$", "30$", "300$")]
    [InlineData(1, 0, "10$", "100$", "1000$")]
    [InlineData(5, 3, "40$", "400$", "4000$")]
    public void PricesComeFromTheFirstLevelTableOnTheFirstLevelAndFromTheHammerTableAfter(int level, int index, string stamina, string radius, string power)
    {
        // Level 0 reads the first-level table and later levels the hammer table. At level 5 and
        // step 3, stamina costs (3 + 1) × 10 = 40, while at level 0 and step 2 it costs (2 + 1) ×
        // 1 = 3.
        _prefs.SetInt("levelIndex", level);
        foreach (var key in new[] { "staminaIndex", "expRadAndScaleIndex", "expPowerIndex" })
        {
            _prefs.SetInt(key, index);
        }

        // The cap of 9 lies above every step used here, so the labels show prices and not MAX.
        using var scene = UpgradeScene.Boot(_prefs, cap: 9, points: 0);

        Assert.Equal((stamina, radius, power), (scene.Stamina.costTMP!.text, scene.Radius.costTMP!.text, scene.Power.costTMP!.text));
        Assert.Equal("lvl." + (index + 1), scene.Power.levelTMP!.text);
        // The table is newly made for the scene, so these steps can only have come from the saved
        // values.
        Assert.Equal((index, index, index), (scene.Table.staminaIndex, scene.Table.expRadAndScaleIndex, scene.Table.expPowerIndex));
    }

    /// <summary>Which button (0 stamina, 1 radius, 2 power) and how many of the hammer's size and power events a step raises.</summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 0, 1)]
    public void BuyingAStepSpendsItsPriceRaisesTheLevelAndTellsTheOthers(int which, int scaleEvents, int powerEvents)
    {
        // A level above 0 selects the hammer table, whose first prices are the 10, 100 and 1000
        // expected below.
        _prefs.SetInt("levelIndex", 1);
        using var scene = UpgradeScene.Boot(_prefs, cap: 9, points: 5000);
        // The casts in the first arm give the tuple its common types; without them the three
        // button classes and method groups would have none.
        var (button, buy, key, price) = which switch
        {
            0 => ((UpgradeButton)scene.Stamina, (Action)scene.Stamina.UpdateStamina, "staminaIndex", 10),
            1 => (scene.Radius, scene.Radius.UpdateRadius, "expRadAndScaleIndex", 100),
            _ => (scene.Power, scene.Power.UpdatePower, "expPowerIndex", 1000),
        };
        var (scale, power, powerUps, refreshes) = (0, 0, 0, 0);
        // Counting starts after Boot, so only events raised by the purchase are seen.
        OrvEvents.OnHammerScaleChanged += () => scale++;
        OrvEvents.OnHammerPowerChanged += () => power++;
        OrvEvents.PowerUp += () => powerUps++;
        OrvEvents.CheckAffordMoney += () => refreshes++;
        var haptics = (RecordingHaptics)scene.Host.Runtime.Services.Haptics;
        Globals.isVibrationEnable = true;

        buy();

        Assert.Equal(5000 - price, scene.Wallet.point);
        Assert.Equal(5000 - price, _prefs.GetInt("point"));
        Assert.Equal(1, _prefs.GetInt(key));
        Assert.Equal(1, button.Index);
        Assert.Equal("lvl.2", button.levelTMP!.text);
        // Prices grow by one factor per step, so the second step costs twice the first: 10 becomes
        // 20.
        Assert.Equal((price * 2) + "$", button.costTMP!.text);
        Assert.Equal((scaleEvents, powerEvents, 1, 1), (scale, power, powerUps, refreshes));
        // Looks at the last pulse only, so earlier ones would not fail the test.
        Assert.Equal(new HapticPulse(70, 70, true), haptics.Pulses[^1]);
    }

    [Fact]
    public void APressWithoutEnoughPointsSpendsNothingAndRaisesNothing()
    {
        // The first power step costs 1000 at this level, so 999 points are exactly one short.
        _prefs.SetInt("levelIndex", 1);
        using var scene = UpgradeScene.Boot(_prefs, cap: 9, points: 999);
        // One counter serves all three events, so a zero at the end rules out each of them.
        var events = 0;
        OrvEvents.OnHammerPowerChanged += () => events++;
        OrvEvents.PowerUp += () => events++;
        OrvEvents.CheckAffordMoney += () => events++;

        scene.Power.UpdatePower();

        Assert.Equal((999, 0, 0, 0), (scene.Wallet.point, scene.Table.expPowerIndex, _prefs.GetInt("expPowerIndex"), events));
        Assert.Equal("1000$", scene.Power.costTMP!.text);
    }

    /// <summary>Cap, starting level, a bought (false: rewarded) step, the level reached and whether it shows MAX.</summary>
    [Theory]
    [InlineData(3, 2, true, 3, true)]
    [InlineData(3, 1, false, 3, true)]
    [InlineData(3, 2, false, 3, true)]
    [InlineData(3, 0, false, 2, false)]
    [InlineData(3, 3, true, 3, true)]
    [InlineData(0, 0, false, 0, true)]
    public void StepsStopAtTheCapWhereTheButtonShowsMax(int cap, int start, bool bought, int expected, bool max)
    {
        _prefs.SetInt("levelIndex", 1);
        _prefs.SetInt("expPowerIndex", start);
        // Opened before the scene boots, so a limit line written during start-up would be caught
        // as well.
        using var lines = new LogCapture();
        using var scene = UpgradeScene.Boot(_prefs, cap, points: 100_000);
        var power = scene.Power;

        // A bought step raises the level by one and a rewarded step by two, as 0 to 2 shows. Both
        // stop at the cap: from 1 a reward reaches 3, and from 2 it also ends at 3.
        if (bought)
        {
            power.UpdatePower();
        }
        else
        {
            power.UpdatePowerADV();
        }

        Assert.Equal(expected, scene.Table.expPowerIndex);
        Assert.Equal(expected, _prefs.GetInt("expPowerIndex"));
        Assert.Equal(max, power._max);
        Assert.Equal(max, power.costTMP!.text == "MAX");
        Assert.Equal(max, power.grayImageGO!.activeSelf);
        Assert.Equal(!max, power.upgradeImage!.enabled);
        Assert.False(power.adImageGO!.activeSelf);
        // The limit line belongs to the step that reaches the cap. A button that already starts
        // there, as with 3 of 3 or 0 of 0, shows MAX without writing it.
        var reachedCapNow = max && start < cap;
        Assert.Equal(reachedCapNow, lines.All.Contains("Power On Limit"));
        if (!bought)
        {
            // A rewarded step is free, so the wallet must be untouched.
            Assert.Equal(100_000, scene.Wallet.point);
        }
    }

    [Fact]
    public void TheOfferShowsFromTheSecondUnaffordableRefreshUntilARewardedStepOnAnyButton()
    {
        // The inner block disposes the scene before the last assertion, which needs the host to
        // have quit.
        using (var scene = UpgradeScene.Boot(_prefs, cap: 5, points: 0))
        {
            UpgradeButton[] all = [scene.Stamina, scene.Radius, scene.Power];
            Assert.All(all, b => Assert.False(b.adImageGO!.activeSelf));
            // Boot already ran the first refresh. It found nothing affordable, but only set a flag
            // for each button; the next refresh finds the flags and shows the offers.
            Assert.Equal((1, 1, 1), (_prefs.GetInt("first0"), _prefs.GetInt("first1"), _prefs.GetInt("first2")));

            scene.Hub.CheckAffordMoneyEvent();
            Assert.All(all, b => Assert.True(b.adImageGO!.activeSelf));

            // The reward goes to one button, yet the offer has to disappear from all three.
            scene.Radius.UpdateRadiusADV();
            Assert.Equal(2, scene.Table.expRadAndScaleIndex);
            Assert.All(all, b => Assert.False(b.adImageGO!.activeSelf));
        }

        // A proper quit clears the flags: the next start's first refresh shows no offer again.
        Assert.Equal((0, 0, 0), (_prefs.GetInt("first0"), _prefs.GetInt("first1"), _prefs.GetInt("first2")));
    }

    [Fact]
    public void ARefreshUncoversWhatTheWalletCanPayAndLeavesMaxedButtonsCovered()
    {
        // Stamina starts at the cap, so it has to stay covered however many points arrive.
        _prefs.SetInt("staminaIndex", 5);
        using var scene = UpgradeScene.Boot(_prefs, cap: 5, points: 0);
        Assert.True(scene.Power.grayImageGO!.activeSelf);
        Assert.False(scene.Power.upgradeImage!.enabled);

        scene.Wallet.AddMoneyButton();

        Assert.False(scene.Power.grayImageGO.activeSelf);
        Assert.True(scene.Power.upgradeImage.enabled);
        // This is the second refresh, which would bring up the offer if the price were still out
        // of reach.
        Assert.False(scene.Power.adImageGO!.activeSelf);
        Assert.True(scene.Stamina.grayImageGO!.activeSelf);
        Assert.Equal("MAX", scene.Stamina.costTMP!.text);
    }

    [Fact]
    public void AWinPutsEveryUpgradeBackToItsFirstLevel()
    {
        // Three different starting steps, none of them zero, so a reset that misses one upgrade is
        // noticed.
        _prefs.SetInt("staminaIndex", 2);
        _prefs.SetInt("expRadAndScaleIndex", 3);
        _prefs.SetInt("expPowerIndex", 1);
        using var scene = UpgradeScene.Boot(_prefs, cap: 5, points: 0);

        scene.Hub.GameSuccessEvent();

        Assert.Equal((0, 0, 0), (scene.Table.staminaIndex, scene.Table.expRadAndScaleIndex, scene.Table.expPowerIndex));
        Assert.Equal((0, 0, 0), (_prefs.GetInt("staminaIndex"), _prefs.GetInt("expRadAndScaleIndex"), _prefs.GetInt("expPowerIndex")));
        // The labels must be redrawn too. No level was saved, so the prices come from the
        // first-level table.
        Assert.Equal(("1$", "10$", "100$"), (scene.Stamina.costTMP!.text, scene.Radius.costTMP!.text, scene.Power.costTMP!.text));
    }
}
