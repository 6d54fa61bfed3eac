/*
 * Plays throws and simulated ads through a BoostRun to check what the golden hammer and endless
 * stamina boosts change, how long they last and what they leave behind. Each test that needs a
 * game starts its own run, seeded with enough recorded failures for the offers it uses, and
 * Dispose ends it. A boost begins either with a tap on an offer followed by a watched ad, or with
 * a direct call to the reward method. The tests then step the run forward and compare the upgrade
 * table, the countdown display and the throw count.
 */
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Game.Boosts;
using Orv.Game.Core;
using Orv.Game.Hammer;
using Orv.Game.Shop;

namespace Orv.Game.Tests.Boosts;

public sealed class BoostTests : IDisposable
{
    private BoostRun? _run;

    /// <summary>
    /// The label cases start no run, so the field can still be null here.
    /// </summary>
    public void Dispose() => _run?.Dispose();

    /// <summary>
    /// The label clamps a negative number to zero and never carries seconds into minutes, so 99
    /// stays 00:99.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(9, "00:09")]
    [InlineData(10, "00:10")]
    [InlineData(15, "00:15")]
    [InlineData(99, "00:99")]
    [InlineData(-1, "00:00")]
    public void CountdownLabels(int seconds, string text) => Assert.Equal(text, CountdownLabel.Text(seconds));

    [Fact]
    public void TheGoldenHammerRaisesEachUpgradeByThreeUpToTheBoundForFifteenSecondsOfGameTimeAndRestoresThem()
    {
        _run = BoostRun.Start(BoostRun.Failed(3, panelsSeen: true));
        var table = _run.Table;
        // The starting levels differ so that the later check sees each upgrade return to its own
        // value, not to a shared one.
        table.staminaIndex = 1;
        table.expPowerIndex = 0;
        table.expRadAndScaleIndex = 1;
        var offers = _run.Offers;
        var look = EngineObject.FindObjectOfType<HammerModelController>()!;

        _run.Tap(offers.goldenHammerAdButtonHolder.GetComponent<Button>()!);
        _run.WatchAd();

        // The first level's bound is 2: every level goes to 2, not 4 or 3.
        Assert.Equal((2, 2, 2), (table.staminaIndex, table.expPowerIndex, table.expRadAndScaleIndex));
        Assert.True(look.GoldenHammer is { activeSelf: true });
        Assert.False(look.CurrentHammer!.activeSelf);
        Assert.Same(_run.Gauge.goldenImage, _run.Gauge.fillAreaImage.sprite);
        Assert.Equal("00:15", offers.staminaCountdownTMP.text);
        Assert.True(offers.countdownGO.activeSelf && offers.countdownSliderGO.activeSelf);
        _run.Run.Run(1);
        Assert.Equal(table.scaleValues[2], _run.Movement.GetComponentInChildren<MjollnirScaleCommandListener>()!.transform.localScale.X, 3);
        Assert.True(_run.Movement.IsListening);

        // Game time, not real time: at half speed three real seconds are a second and a half.
        Time.TimeScale = 0.5f;
        _run.Run.Run(3);
        Time.TimeScale = 1f;
        // One second at full speed and three at half speed have used 1 + 1.5 = 2.5 of the 15
        // seconds. About 12.5 remain, which the label shows as 13 and the slider as 12.5 / 15.
        Assert.Equal("00:13", offers.staminaCountdownTMP.text);
        Assert.InRange(offers.countdownSlider.value, 12.3f / 15f, 12.7f / 15f);

        // Slightly more than the 12.5 seconds left, so the boost has certainly ended by the
        // checks.
        _run.Run.Run(12.7);
        Assert.Equal((1, 0, 1), (table.staminaIndex, table.expPowerIndex, table.expRadAndScaleIndex));
        Assert.False(look.GoldenHammer!.activeSelf);
        Assert.True(look.CurrentHammer!.activeSelf);
        Assert.Same(_run.Gauge.greenImage, _run.Gauge.fillAreaImage.sprite);
        Assert.False(offers.countdownGO.activeSelf || offers.countdownSliderGO.activeSelf);

        // Running out of throws restores the same cached values a second time: nothing changes.
        for (var i = 0; i < 4; i++)
        {
            _run.Throw();
        }

        Assert.True(_run.Run.RunUntil(() => _run.Manager.failPanelWithAd!.activeSelf, 5));
        Assert.Equal((1, 0, 1), (table.staminaIndex, table.expPowerIndex, table.expRadAndScaleIndex));
    }

    [Fact]
    public void AnOfferOnTheLastThrowHoldsTheOutOfThrowsPanelAndItsBoostGivesTheThrowsBack()
    {
        // Three failures bring the golden offer, and with the panels not yet seen it comes as the
        // large panel.
        _run = BoostRun.Start(BoostRun.Failed(3));
        for (var i = 0; i < 3; i++)
        {
            _run.Throw();
        }

        var offers = _run.Offers;
        Assert.True(offers.bigGoldenHammerPanel.activeSelf);
        // The wait matters: checked at once, the out-of-throws panel could be missing only because
        // it had not had time to open.
        _run.Run.Run(3);
        Assert.False(_run.Manager.failPanelWithAd!.activeSelf);

        _run.Tap(BoostRun.Named(offers.bigGoldenHammerPanel, "Watch Button"));
        _run.Host.RunFrames(2);
        _run.WatchAd();
        _run.Run.Run(3);
        Assert.False(_run.Manager.failPanelWithAd.activeSelf);
        Assert.True(_run.Movement.IsListening);
        // Stamina went from 0 to the bound of 2, which allows more than three throws. The count is
        // not reset, so the next throw is the fourth.
        Assert.Equal(2, _run.Table.staminaIndex);
        _run.Throw();
        Assert.Equal(4, _run.Movement.throwCount);
    }

    [Fact]
    public void EndlessStaminaStopsTheCountUntilItEndsAndThenCountingGoesOnFromZero()
    {
        _run = BoostRun.Start(BoostRun.Failed(6, panelsSeen: true));
        var shares = new List<float>();
        OrvEvents.OnHammerThrowed += shares.Add;
        var offers = _run.Offers;
        _run.Throw();
        // One of three throws is spent. The expected share is worked out in single precision
        // because the comparison is exact.
        Assert.Equal([1f - (1f / 3f)], shares);

        _run.Tap(offers.staminaAdButtonHolder.GetComponent<Button>()!);
        _run.WatchAd();
        Assert.True(_run.Movement.IsOnEndlessStaminaTime);
        Assert.True(offers.infinityImage.activeSelf);
        Assert.False(offers.staminaBatteryImageGO.activeSelf);
        Assert.Equal(WarningImageController.DimmedPart, offers.sliderPart0.color);
        Assert.Equal(1f, _run.Gauge.slider.value);
        // Five throws are more than the level's three, so a boost that still counted them would
        // run out here.
        for (var i = 0; i < 5; i++)
        {
            _run.Throw();
        }

        // The count is 0 and not 1: the boost also wipes the throw made before it, and no further
        // share is reported while it lasts.
        Assert.Equal(0, _run.Movement.throwCount);
        Assert.Single(shares);

        Assert.True(_run.Run.RunUntil(() => !_run.Movement.IsOnEndlessStaminaTime, 16));
        Assert.Equal("00:00", offers.staminaCountdownTMP.text);
        Assert.False(offers.infinityImage.activeSelf);
        Assert.True(offers.staminaBatteryImageGO.activeSelf);
        Assert.Equal(ColorRgba.White, offers.sliderPart1.color);
        _run.Throw();
        // The second share equals the first because counting restarted at zero; had the earlier
        // throw been kept, it would be 1 - 2/3.
        Assert.Equal([1f - (1f / 3f), 1f - (1f / 3f)], shares);
        Assert.Equal(1f - (1f / 3f), _run.Gauge.slider.value, 5);
    }

    [Fact]
    public void TwoOverlappingBoostsEachEndOnTheirOwn()
    {
        _run = BoostRun.Start(BoostRun.Failed(6, panelsSeen: true));
        var offers = _run.Offers;
        var ends = new List<string>();
        OrvEvents.EndlessStaminaTimeEnd += () => ends.Add("endless " + Time.ElapsedAsDouble.ToString("F1"));
        OrvEvents.GoldenHammerTimeEnd += () => ends.Add("golden " + Time.ElapsedAsDouble.ToString("F1"));

        // Both granted through the offer's reward hook, five seconds apart.
        offers.EndlessStaminaAdWatchedEvent();
        var start = Time.ElapsedAsDouble;
        _run.Run.Run(5);
        offers.GoldenHammerAdWatchedEvent();
        // Both boosts share one label, and the later grant sets it back to fifteen although the
        // first has ten seconds left.
        Assert.Equal("00:15", offers.staminaCountdownTMP.text);
        Assert.True(_run.Run.RunUntil(() => ends.Count == 1, 11));
        Assert.StartsWith("endless", ends[0]);
        // The end of the first boost must not hide the countdown that the second still uses.
        Assert.True(offers.countdownGO.activeSelf);
        Assert.True(_run.Run.RunUntil(() => ends.Count == 2, 6));
        Assert.StartsWith("golden", ends[1]);
        // The golden boost was granted at 5 seconds and lasts 15, so it ends about 20 seconds
        // after the first grant.
        Assert.InRange(Time.ElapsedAsDouble - start, 19.9, 20.2);
        Assert.False(offers.countdownGO.activeSelf || offers.countdownSliderGO.activeSelf);
        Assert.False(_run.Movement.IsOnEndlessStaminaTime);
    }
}
