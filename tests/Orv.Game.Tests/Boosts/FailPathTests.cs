/*
 * Follows the paths on which an aim, an ad or a level ends without a reward, and checks that the
 * player can go on throwing afterwards or loses the level exactly once. The tests drive a BoostRun
 * with pointer input, ads that are left early or never filled, and the settings panel. Several
 * count HammerCollisionActivate beside the controller's throwCount, so a throw that slips through
 * shows up in either. They often finish with an ordinary throw, which proves that the pointer
 * really came back.
 */
using System.Numerics;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Menus;
using Orv.Game.Tests.Services.Support;
using Orv.Sdk.Ads;

namespace Orv.Game.Tests.Boosts;

public sealed class FailPathTests : IDisposable
{
    private BoostRun? _run;

    public void Dispose() => _run?.Dispose();

    [Fact]
    public void AReleaseOverAnAdButtonThrowsNothingAndAnAdThatPaysNothingGivesThePointerBack()
    {
        _run = BoostRun.Start(BoostRun.Failed(3, panelsSeen: true));
        var armed = 0;
        // Counts the throws that really leave the hand; the normal throw at the end of the test
        // raises it to one, which gives the earlier zero its meaning.
        OrvEvents.HammerCollisionActivate += () => armed++;
        var small = _run.Offers.goldenHammerAdButtonHolder.GetComponent<Button>()!;
        var at = small.rectTransform.GetScreenRect().center;

        // The press on the button starts an aim in slow motion; the release over it is the button's click.
        _run.Host.PointerDown(at);
        // The aim needs a few frames to start and slow time down before the release is tested.
        _run.Host.RunFrames(3);
        Assert.Equal(_run.Table.timeSlowValue, Time.TimeScale, 3);
        _run.Host.PointerUp(at);
        _run.Host.RunFrames(2);
        Assert.True(_run.Network.IsShowingFullScreenAd);
        Assert.True(Globals.goldenHammerAdClicked);
        // The click has taken the pointer from the throw controller, and it stays taken until the
        // ad is closed.
        Assert.False(_run.Movement.IsListening);
        Assert.False(_run.Movement.lineRenderer!.gameObject.activeSelf);

        _run.LeaveAd();
        Assert.False(Globals.goldenHammerAdClicked);
        Assert.True(_run.Movement.IsListening);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal((0, 0), (armed, _run.Movement.throwCount));
        Assert.Equal((0, 0), (_run.Table.staminaIndex, _run.Table.expPowerIndex)); // no golden levels

        _run.Throw();
        Assert.Equal((1, 1), (armed, _run.Movement.throwCount));
    }

    /// <summary>
    /// A fill rate of 0 means that no ad appears after the tap; 1 means that one appears and is
    /// left before its end. Neither pays, and each is tried on a small button and on a large panel.
    /// </summary>
    [Theory]
    [InlineData("small endless", 0.0)]
    [InlineData("large golden", 0.0)]
    [InlineData("small golden", 1.0)]
    [InlineData("large endless", 1.0)]
    public void AnOfferWhoseAdPaysNothingNeverLocksTheLevel(string which, double fillRate)
    {
        var large = which.StartsWith("large", StringComparison.Ordinal);
        var golden = which.EndsWith("golden", StringComparison.Ordinal);
        // Panels marked as seen leave the small buttons on offer; unseen ones make the large
        // panels come up instead.
        _run = BoostRun.Start(BoostRun.Failed(6, panelsSeen: !large), GameRunAds(fillRate));
        var offers = _run.Offers;
        if (large)
        {
            // Reporting a low share straight to the hub brings the panels up without spending a
            // throw, which is why the count at the end is 1.
            _run.Hub.HammerThrowedEvent(0.3f);
            // Gives the panels time to finish popping in before a button on them is tapped.
            _run.Run.Run(1.1);
        }

        var panel = golden ? offers.bigGoldenHammerPanel : offers.bigStaminaPanel;
        var button = large ? BoostRun.Named(panel, "Watch Button") : (golden ? offers.goldenHammerAdButtonHolder : offers.staminaAdButtonHolder).GetComponent<Button>()!;
        _run.Tap(button);
        _run.Host.RunFrames(2);
        if (fillRate > 0)
        {
            _run.LeaveAd();
        }
        else
        {
            Assert.False(_run.Network.IsShowingFullScreenAd);
            _run.Host.RunFrames(3);
        }

        Assert.False(Globals.endlessStaminaAdClicked || Globals.goldenHammerAdClicked);
        Assert.False(offers.BoostGranted);
        Assert.False(_run.Movement.IsOnEndlessStaminaTime);
        if (large)
        {
            // The panel stays with its decline; the pointer waits for it (and for the other panel).
            Assert.True(panel.activeSelf);
            Assert.False(_run.Movement.IsListening);
            _run.Tap(BoostRun.Named(offers.bigGoldenHammerPanel, "No Thanks Button"));
            _run.Tap(BoostRun.Named(offers.bigStaminaPanel, "No Thanks Button"));
            _run.Host.RunFrames(3);
        }

        Assert.True(_run.Movement.IsListening);
        _run.Throw();
        Assert.Equal(1, _run.Movement.throwCount);
    }

    [Fact]
    public void AnAdButtonWithNoAdReadySaysSoForAMomentAndAFilledShowSaysNothing()
    {
        _run = BoostRun.Start(BoostRun.Failed(6, panelsSeen: true), GameRunAds(0.0));
        var notice = EngineObject.FindObjectOfType<Orv.Game.Presentation.NoAdNotice>()!;
        Assert.False(notice.backing.gameObject.activeInHierarchy);

        _run.Tap(_run.Offers.staminaAdButtonHolder.GetComponent<Button>()!);
        _run.Host.RunFrames(2);
        Assert.True(notice.backing.gameObject.activeInHierarchy);
        // Waits out the notice's hold and fade, with 0.2 seconds to spare.
        _run.Run.Run(Orv.Game.Presentation.NoAdNotice.HoldSeconds + Orv.Game.Presentation.NoAdNotice.FadeSeconds + 0.2);
        Assert.False(notice.backing.gameObject.activeInHierarchy);

        // The field holds one run at a time and the final Dispose reaches only the last, so the
        // first must be ended here.
        _run.Dispose();
        _run = BoostRun.Start(BoostRun.Failed(6, panelsSeen: true), GameRunAds(1.0));
        // The earlier notice belonged to the run just disposed, so it has to be looked up again.
        notice = EngineObject.FindObjectOfType<Orv.Game.Presentation.NoAdNotice>()!;
        _run.Tap(_run.Offers.staminaAdButtonHolder.GetComponent<Button>()!);
        _run.Host.RunFrames(2);
        Assert.True(_run.Network.IsShowingFullScreenAd);
        Assert.False(notice.backing.gameObject.activeInHierarchy);
    }

    [Fact]
    public void TheContinueResetsTheCountAtItsPressNeverPaysForNothingWorksOnceAndDecliningLosesTheLevelOnce()
    {
        _run = BoostRun.Start();
        var stream = new RecordingProxy();
        // Recording what the event publishes lets the test count how often the level was reported
        // as failed.
        _run.Manager.levelFailedEvent!.eventStreamProxy = stream;
        var manager = _run.Manager;
        var panels = manager.failPanelWithAd!;
        var cont = BoostRun.Named(panels, "Continue Button");
        RunOutOfThrows();

        _run.Tap(cont);
        // The count drops to zero at the press, before any ad has been watched.
        Assert.Equal(0, _run.Movement.throwCount);
        _run.Host.RunFrames(2);
        _run.LeaveAd();
        // Leaving the ad puts the three spent throws back, so the press alone gains nothing.
        Assert.Equal(3, _run.Movement.throwCount);
        Assert.True(panels.activeSelf && cont.interactable);
        Assert.False(_run.Movement.IsListening);

        _run.Run.Run(1);
        _run.Tap(cont);
        _run.Host.RunFrames(2);
        _run.WatchAd();
        Assert.False(panels.activeSelf);
        Assert.True(_run.Movement.IsListening);
        // This saved mark is what makes the continue a one-time offer: the button is disabled when
        // the throws run out again.
        Assert.Equal(1, _run.Prefs.GetInt(PrefKeys.pfContinueAdWatched));
        Assert.Equal(1f, _run.Gauge.slider.value);
        Assert.False(_run.Gauge.noStaminaGO.activeSelf);

        // Out again: no second continue, and the decline loses the level.
        RunOutOfThrows();
        Assert.False(cont.interactable);
        // The decline button appears some time after the panel, so it has to be waited for.
        Assert.True(_run.Run.RunUntil(() => manager.failButtonGO!.activeInHierarchy, 3));
        _run.Tap(manager.failButtonGO!.GetComponent<Button>()!);
        _run.Host.RunFrames(2);

        // A second close (the hub's event again) loses nothing more.
        _run.Hub.OutOfStaminaPanelClosedEvent();
        _run.Host.RunFrames(2);

        Assert.True(manager.failPanel!.activeSelf);
        Assert.False(panels.activeSelf);
        Assert.True(_run.Movement.IsFailed);
        Assert.False(_run.Movement.IsListening);
        Assert.Single(stream.Published, p => p.Name == "level_failed");
        // From an empty store one loss leaves 1 and 2, the same pair, one apart, that
        // BoostRun.Failed seeds. A loss counted twice would raise both further.
        Assert.Equal((1, 2), (_run.Prefs.GetInt(PrefKeys.pfGoldenHammerInt), _run.Prefs.GetInt(PrefKeys.pfStaminaInt)));
        // Losing the level clears the mark, so the next attempt can offer a continue again.
        Assert.Equal(0, _run.Prefs.GetInt(PrefKeys.pfContinueAdWatched));
        Assert.Equal(2, _run.Prefs.GetInt(PrefKeys.pfRetryInt));

        // The retry replays the same level.
        _run.Tap(BoostRun.Named(manager.failPanel, "Retry Button"));
        _run.StartLevel();
        Assert.Equal(0, _run.Movement.throwCount);
    }

    [Fact]
    public void AContinueUsedBeforeTheGameWasKilledIsOfferedAgainInTheNextRun()
    {
        // A killed run never reaches its quit, so its "used" mark is still in the saved file.
        var prefs = new PreferenceStore();
        prefs.SetInt(PrefKeys.pfContinueAdWatched, 1);
        _run = BoostRun.Start(prefs);
        var cont = BoostRun.Named(_run.Manager.failPanelWithAd!, "Continue Button");
        RunOutOfThrows();
        // The mark was 1 in the store at boot, yet the button is usable, so a mark from an earlier
        // run does not count in this one.
        Assert.True(cont.interactable);
    }

    [Fact]
    public void AnAdCoveringTheGameDuringAnAimEndsTheAimWithoutAThrowAndTimeStandsStillUnderIt()
    {
        _run = BoostRun.Start();
        var armed = 0;
        OrvEvents.HammerCollisionActivate += () => armed++;
        // The interstitial loads in the background, and showing it before it is ready would leave
        // nothing to cover the aim.
        Assert.True(_run.Run.RunUntil(() => _run.Network.IsInterstitialReady(InterstitialUnitId), 5));
        _run.Aim();
        Assert.Equal(_run.Table.timeSlowValue, Time.TimeScale, 3);
        var before = Time.ElapsedAsDouble;

        _run.Network.ShowInterstitial(InterstitialUnitId, "test");
        _run.Host.RunFrames(30);
        // Thirty frames have passed while game time has not moved, so the ad stops the clock
        // altogether and does not merely keep the aim's slow motion.
        Assert.Equal(before, Time.ElapsedAsDouble, 4);
        Assert.False(_run.Movement.lineRenderer!.gameObject.activeSelf);

        // The finger comes up under the ad, which then closes.
        _run.Host.PointerUp();
        _run.Run.Run(GameRunAdsSeconds);
        Assert.True(_run.Network.Close());
        // Leaves some frames for time to start again, which the comparison with the earlier clock
        // needs.
        _run.Host.RunFrames(20);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal((0, 0), (armed, _run.Movement.throwCount));
        Assert.True(_run.Movement.isCatch);
        Assert.True(Time.ElapsedAsDouble > before);

        _run.Throw();
        Assert.Equal((1, 1), (armed, _run.Movement.throwCount));
    }

    [Fact]
    public void APauseDuringAnAimWithTheFingerStillDownAfterItThrowsNothingOnTheRelease()
    {
        _run = BoostRun.Start();
        var armed = 0;
        OrvEvents.HammerCollisionActivate += () => armed++;
        var settings = EngineObject.FindObjectOfType<SettingsManager>()!;
        _run.Aim();

        // The pause key mid-aim, then resume, the finger held throughout and moved before it comes up.
        settings.settingsPanelOn();
        _run.Host.RunFrames(10);
        settings.settingsPanelOff();
        _run.Host.RunFrames(5);
        // Moves well away from where the aim began, so that an aim still alive would have a real
        // drag to throw with.
        _run.Host.PointerMove(BoostRun.Middle + new Vector2(40f, 120f));
        _run.Host.Step();
        _run.Host.PointerUp();
        // A shot follows its release with a delay, so checking at once could miss one still
        // pending.
        _run.Run.Run(1.5);
        Assert.Equal((0, 0), (armed, _run.Movement.throwCount));
        Assert.True(_run.Movement.isCatch);

        _run.Throw();
        Assert.Equal((1, 1), (armed, _run.Movement.throwCount));
    }

    /// <summary>
    /// Used for both the readiness check and the show call; if the run loads no ad under this id,
    /// the wait for readiness times out.
    /// </summary>
    private const string InterstitialUnitId = "e3a95d17c40b28f6";

    /// <summary>
    /// Seconds the interstitial stays on screen, with the finger already up, before it is closed.
    /// </summary>
    private const double GameRunAdsSeconds = 1.1;

    /// <summary>
    /// Copies the quick ad settings with another fill rate; the shared QuickAds value stays as it
    /// is.
    /// </summary>
    private static AdSimulatorSettings GameRunAds(double fillRate) => Flow.GameRun.QuickAds with { FillRate = fillRate };

    /// <summary>
    /// Throws until the controller stops listening instead of a fixed number of times, so it works
    /// for the first round and after a continue. The controller must be listening when this is
    /// called; otherwise no throw is made and only the panel is awaited.
    /// </summary>
    private void RunOutOfThrows()
    {
        var panel = _run!.Manager.failPanelWithAd!;
        while (_run.Movement.IsListening)
        {
            _run.Throw();
        }

        Assert.True(_run.Run.RunUntil(() => panel.activeSelf, 4), "no out-of-throws panel");
        _run.Run.Run(0.2);
    }
}
