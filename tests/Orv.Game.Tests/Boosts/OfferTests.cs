/*
 * Checks when the low-stamina warning and the boost offers appear, in which form, and who holds
 * the pointer meanwhile. Recorded failures decide which boosts are offered, and saved marks decide
 * between a large panel and a small button. Most tests report a share of throws left straight to
 * the hub, which triggers the offers without spending throws. They then decline, watch or win, and
 * check which offers remain and whether the throw controller listens.
 */
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;

namespace Orv.Game.Tests.Boosts;

public sealed class OfferTests : IDisposable
{
    private BoostRun? _run;

    public void Dispose() => _run?.Dispose();

    // The share left as the throw controller reports it, in single precision.
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.29999998f, true)]
    [InlineData(0.30000004f, false)]
    [InlineData(0.31f, false)]
    public void TheWarningAndTheOffersComeAtThirtyPercentLeftOrLess(float share, bool shown)
    {
        _run = BoostRun.Start(BoostRun.Failed(3));
        var offers = _run.Offers;
        // The cases at 0.29999998 and 0.30000004 are the floats right beside 0.3f. Comparing
        // against a double 0.3 would already fail the first case, since 0.3f is slightly larger
        // than that.
        _run.Hub.HammerThrowedEvent(share);
        Assert.Equal(shown, offers.warningImage.activeSelf);
        Assert.Equal(shown, offers.bigGoldenHammerPanel.activeSelf);
    }

    /// <summary>
    /// The golden offer starts at three failures and the endless one at six; 2 and 5 are the last
    /// counts below each limit.
    /// </summary>
    [Theory]
    [InlineData(2, false, false)]
    [InlineData(3, true, false)]
    [InlineData(5, true, false)]
    [InlineData(6, true, true)]
    public void TheFailureCountersDecideWhichOffersComeAndTheLargePanelsTakeThePointer(int failures, bool golden, bool endless)
    {
        _run = BoostRun.Start(BoostRun.Failed(failures));
        _run.Throw();
        _run.Throw();
        // Two of three throws leave a third, just above thirty percent, so the warning waits for
        // the last throw.
        Assert.False(_run.Offers.warningImage.activeSelf);
        _run.Throw();

        var offers = _run.Offers;
        Assert.True(offers.warningImage.activeSelf);
        Assert.Equal(golden, offers.bigGoldenHammerPanel.activeSelf);
        Assert.Equal(endless, offers.bigStaminaPanel.activeSelf);
        // The seen mark is saved as the panel opens, not when it is answered, and only for a panel
        // that did open.
        Assert.Equal(golden ? 1 : 0, _run.Prefs.GetInt(PrefKeys.pfBigGoldenHammerPanelPopped));
        Assert.Equal(endless ? 1 : 0, _run.Prefs.GetInt(PrefKeys.pfBigEndlessStaminaPanelPopped));
        // On the first showing the large panel takes the small button's place; the two never come
        // together here.
        Assert.False(offers.goldenHammerAdButtonHolder.activeSelf || offers.staminaAdButtonHolder.activeSelf);
        // With two failures no panel holds the pointer, but the three throws are spent, so the
        // controller is silent in that case too.
        Assert.False(_run.Movement.IsListening);
    }

    [Fact]
    public void ALargePanelShowsOncePerInstallAndTheSmallButtonAfterItAcrossReloads()
    {
        _run = BoostRun.Start(BoostRun.Failed(6));
        var hub = _run.Hub;
        hub.HammerThrowedEvent(0.3f);
        var offers = _run.Offers;
        Assert.True(offers.bigGoldenHammerPanel.activeSelf && offers.bigStaminaPanel.activeSelf);

        // Both declined once they have popped in: the pointer comes back a frame after the last one has gone.
        _run.Run.Run(1.1);
        _run.Tap(BoostRun.Named(offers.bigGoldenHammerPanel, "No Thanks Button"));
        _run.Host.RunFrames(3);
        // One panel is still open, so declining the first must not release the pointer.
        Assert.False(_run.Movement.IsListening);
        _run.Tap(BoostRun.Named(offers.bigStaminaPanel, "No Thanks Button"));
        _run.Host.RunFrames(3);
        Assert.True(_run.Movement.IsListening);

        // Both panels now carry their seen mark, so the same trigger brings the small buttons
        // instead.
        hub.HammerThrowedEvent(0.2f);
        Assert.False(offers.bigGoldenHammerPanel.activeSelf || offers.bigStaminaPanel.activeSelf);
        Assert.True(offers.goldenHammerAdButtonHolder.activeSelf && offers.staminaAdButtonHolder.activeSelf);

        // The next load of the level: the small buttons are there from its start, the panels never again.
        _run.Manager.Restart();
        _run.StartLevel();
        // The reload builds the level's objects anew, so the offers and the hub are fetched again.
        offers = _run.Offers;
        Assert.True(offers.goldenHammerAdButtonHolder.activeSelf && offers.staminaAdButtonHolder.activeSelf);
        _run.Hub.HammerThrowedEvent(0f);
        Assert.False(offers.bigGoldenHammerPanel.activeSelf || offers.bigStaminaPanel.activeSelf);
        // A reported share of zero is only an event: no throw was spent and no panel opened, so
        // nothing stops the controller.
        Assert.True(_run.Movement.IsListening);
    }

    [Fact]
    public void AnOfferUpWhenTheLevelIsWonGoesAndGivesNoThrowingBack()
    {
        _run = BoostRun.Start(BoostRun.Failed(6));
        _run.Hub.HammerThrowedEvent(0.3f);
        var offers = _run.Offers;
        Assert.True(offers.bigGoldenHammerPanel.activeSelf && offers.bigStaminaPanel.activeSelf);

        // Closing the last panel normally returns the pointer, as a decline does; after a win it
        // must stay away, or the player could throw in a finished level.
        _run.Hub.GameSuccessEvent();
        _run.Host.RunFrames(3);
        Assert.False(offers.bigGoldenHammerPanel.activeSelf || offers.bigStaminaPanel.activeSelf);
        Assert.False(_run.Movement.IsListening);
    }

    [Fact]
    public void BothLargePanelsUpAndTheTopOneWatchedTheOtherGoesAndThePlayerThrowsDuringTheBoost()
    {
        _run = BoostRun.Start(BoostRun.Failed(6));
        _run.Hub.HammerThrowedEvent(0.3f);
        var offers = _run.Offers;
        Assert.True(offers.bigGoldenHammerPanel.activeSelf && offers.bigStaminaPanel.activeSelf);

        _run.Run.Run(1.1);
        // Only the golden offer is answered; the stamina panel has to go without a tap of its own.
        _run.Tap(BoostRun.Named(offers.bigGoldenHammerPanel, "Watch Button"));
        _run.WatchAd();

        // The boost's clock runs from the grant: the other offer must not hold the pointer meanwhile.
        Assert.True(offers.BoostGranted);
        Assert.False(offers.bigGoldenHammerPanel.activeSelf || offers.bigStaminaPanel.activeSelf);
        Assert.True(_run.Movement.IsListening);
    }

    [Fact]
    public void AfterAGrantedBoostNothingMoreIsOfferedInThatLevel()
    {
        _run = BoostRun.Start(BoostRun.Failed(6, panelsSeen: true));
        var offers = _run.Offers;
        _run.Tap(offers.goldenHammerAdButtonHolder.GetComponent<Button>()!);
        _run.WatchAd();
        Assert.True(offers.BoostGranted);
        Assert.False(offers.goldenHammerAdButtonHolder.activeSelf || offers.staminaAdButtonHolder.activeSelf);

        // A share of zero would otherwise call for offers, so their absence comes from the boost
        // already granted.
        _run.Hub.HammerThrowedEvent(0f);
        Assert.False(offers.goldenHammerAdButtonHolder.activeSelf || offers.staminaAdButtonHolder.activeSelf);
        Assert.False(offers.bigGoldenHammerPanel.activeSelf || offers.bigStaminaPanel.activeSelf);
    }
}
