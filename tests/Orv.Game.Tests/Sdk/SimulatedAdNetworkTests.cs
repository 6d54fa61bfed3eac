/*
 * Drives the simulated ad network on a headless run and checks what it answers, when, and in what
 * order. The network tests start a SimulatorHost, call Initialize where loads have to be accepted,
 * and subscribe handlers that note each event. They then move the clock with Step or Run and
 * compare the notes with the expected sequence. The clock follows the frames, so waits are picked
 * just short of or just past a configured duration. The last test needs no host and checks only
 * how settings are read and validated.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Tests.Support;
using Orv.Sdk.Ads;

namespace Orv.Game.Tests.Sdk;

public sealed class SimulatedAdNetworkTests : GameTest
{
    /// <summary>
    /// With these values a wait of 0.6 s covers a load (0.5 s), 2.1 s an interstitial and 3.2 s a
    /// rewarded ad. At a fill rate of 1 an online load succeeds, so a failure must come from the
    /// condition a test sets up. Changing a duration means rechecking the waits in the tests that
    /// use it.
    /// </summary>
    private static readonly AdSimulatorSettings Quick = new()
    {
        FillRate = 1,
        LoadLatencySeconds = 0.5,
        InitializationSeconds = 0.1,
        InterstitialSeconds = 2,
        RewardedSeconds = 3,
        BannerRefreshSeconds = 10,
    };

    [Theory]
    [InlineData(1.0, true)]
    [InlineData(0.0, false)]
    public void ALoadIsAnsweredAfterTheLatencyByTheFillRate(double fillRate, bool fills)
    {
        // The two waits bracket a latency of 1 s: no answer at 0.9 s, one by 1.1 s. Fill rates of
        // exactly 1 and 0 leave nothing to chance.
        using var sim = SimulatorHost.Start(Quick with { FillRate = fillRate, LoadLatencySeconds = 1 }).Initialize();
        var answers = new List<string>();
        sim.Network.Interstitial.Loaded += (id, _) => answers.Add("loaded " + id);
        sim.Network.Interstitial.LoadFailed += (id, e) => answers.Add("failed " + id + " " + e.Code);

        sim.Network.LoadInterstitial("inter-1");
        sim.Network.LoadInterstitial("inter-1"); // a second request while loading is the same request
        sim.Run(0.9);
        Assert.Empty(answers);
        Assert.False(sim.Network.IsInterstitialReady("inter-1"));

        sim.Run(0.2);
        // Two requests were made, so a single entry shows that they shared one answer; the
        // comparison covers the whole list and would fail on a second one.
        Assert.Equal([fills ? "loaded inter-1" : "failed inter-1 NoFill"], answers);
        Assert.Equal(fills, sim.Network.IsInterstitialReady("inter-1"));
        Assert.False(sim.Network.IsRewardedAdReady("inter-1")); // formats keep their own ads
    }

    [Fact]
    public void OfflineEveryLoadFailsWhateverTheFillRateAndOnlineTheyFillAgain()
    {
        using var sim = SimulatorHost.Start(Quick).Initialize();
        var reachability = Assert.IsType<Orv.Engine.Platform.ScriptedReachability>(Orv.Engine.Platform.Network.Current);
        var answers = new List<string>();
        sim.Network.Rewarded.Loaded += (id, _) => answers.Add("loaded " + id);
        sim.Network.Rewarded.LoadFailed += (id, e) => answers.Add("failed " + id + " " + e.Code);

        // The connection stays down for the full latency, so it is offline at whichever moment the
        // network looks. Because the fill rate is 1, the failure has to carry NoNetwork and not
        // NoFill.
        reachability.Online = false;
        sim.Network.LoadRewardedAd("rew-1");
        sim.Run(0.6);
        reachability.Online = true;
        // The same unit is requested again straight after its failure, which shows that a failed
        // load does not leave the unit stuck in a loading state.
        sim.Network.LoadRewardedAd("rew-1");
        sim.Run(0.6);

        Assert.Equal(["failed rew-1 NoNetwork", "loaded rew-1"], answers);
    }

    [Fact]
    public void LoadsAndShowsBeforeInitialisationFail()
    {
        // Initialize is not called, so no key is set and the SDK stays uninitialised for the whole
        // test.
        using var sim = SimulatorHost.Start(Quick);
        AdError? loadError = null;
        AdError? showError = null;
        sim.Network.Rewarded.LoadFailed += (_, e) => loadError = e;
        sim.Network.Rewarded.DisplayFailed += (_, e, _) => showError = e;

        sim.Network.LoadRewardedAd("rew-1");
        sim.Run(1);
        sim.Network.ShowRewardedAd("rew-1");

        Assert.Equal(AdErrorCode.NotInitialized, loadError?.Code);
        // No ad is loaded at this point either, yet the code is NotInitialized and not AdNotReady:
        // the missing initialisation takes precedence.
        Assert.Equal(AdErrorCode.NotInitialized, showError?.Code);
        Assert.Equal(AdScreenKind.None, sim.Network.Screen.Kind);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("short")]
    [InlineData("bad key with spaces and exactly eighty-six characters........................")]
    public void AMissingOrMalformedKeyRefusesInitialisationWithoutLoggingIt(string? key)
    {
        using var sim = SimulatorHost.Start(Quick);
        // A null case skips SetSdkKey altogether, which covers a key that was never supplied, as
        // opposed to one with a bad form.
        if (key is not null)
        {
            sim.Network.SetSdkKey(key);
        }

        var initialised = false;
        sim.Network.Initialized += _ => initialised = true;
        sim.Network.InitializeSdk();
        sim.Run(1);

        Assert.False(initialised);
        Assert.False(sim.Network.IsInitialized);
        // A refusal raises no Initialized event, so the log line is the sign of it that is checked
        // here. Its wording is part of what the test fixes.
        Assert.Contains(sim.Lines, l => l.StartsWith("Ad SDK: ", StringComparison.Ordinal) && l.Contains("initialisation refused", StringComparison.Ordinal));
        if (key is not null)
        {
            Assert.DoesNotContain(sim.Lines, l => l.Contains(key, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AWellFormedKeyInitialisesOnceAfterTheSetUpTime()
    {
        using var sim = SimulatorHost.Start(Quick with { InitializationSeconds = 0.5 });
        var initialised = 0;
        sim.Network.Initialized += _ => initialised++;
        sim.Network.SetSdkKey(SimulatorHost.TestKey);
        sim.Network.InitializeSdk();
        sim.Run(0.4);
        Assert.Equal(0, initialised);

        // The second call arrives at 0.4 s, while the 0.5 s set-up is still running. By 0.6 s
        // exactly one event is expected: a restarted set-up would not end before 0.9 s and give 0,
        // and a second parallel one must not add another event.
        sim.Network.InitializeSdk();
        sim.Run(0.2);
        Assert.Equal(1, initialised);
        Assert.DoesNotContain(sim.Lines, l => l.Contains(SimulatorHost.TestKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// The ad lasts 3 s, so 1.0 s of watching is too short and 3.2 s is enough.
    /// </summary>
    [Theory]
    [InlineData(1.0, true)] // closed before the end: no reward
    [InlineData(3.2, false)]
    public void ARewardedAdRewardsOnlyWhenWatchedToTheEndAndClosed(double watchSeconds, bool early)
    {
        using var sim = SimulatorHost.Start(Quick).Initialize();
        var calls = new List<string>();
        sim.Network.Rewarded.Displayed += (_, info) => calls.Add("displayed " + info.Placement);
        sim.Network.Rewarded.RevenuePaid += (_, info) => calls.Add("revenue " + (info.Revenue > 0));
        sim.Network.Rewarded.RewardReceived += (_, _, _) => calls.Add("reward");
        sim.Network.Rewarded.Hidden += (_, _) => calls.Add("hidden");
        sim.Network.LoadRewardedAd("rew-1");
        sim.Run(0.6);

        sim.Network.ShowRewardedAd("rew-1", "Continue");
        Assert.True(sim.Network.IsShowingFullScreenAd);
        Assert.False(sim.Network.IsRewardedAdReady("rew-1")); // shown once, then gone
        sim.Run(watchSeconds);
        // Display and revenue are reported at the start of the ad. Even after 3.2 s the list holds
        // no reward: RewardEarned is already true, but the event waits for the close.
        Assert.Equal(["displayed Continue", "revenue True"], calls);
        Assert.Equal(!early, sim.Network.Screen.RewardEarned);

        Assert.True(sim.Network.Close());
        // Closing early is allowed and simply leaves the reward out. When it was earned, it
        // arrives before Hidden, so a listener to Hidden can already know the outcome.
        Assert.Equal(early ? ["displayed Continue", "revenue True", "hidden"] : ["displayed Continue", "revenue True", "reward", "hidden"], calls);
        Assert.False(sim.Network.IsShowingFullScreenAd);
        // Close returns true only if it closed something, so a repeated call gives false.
        Assert.False(sim.Network.Close());
    }

    [Fact]
    public void ShowsWithoutAReadyAdOrOverAnotherAdFailToDisplay()
    {
        using var sim = SimulatorHost.Start(Quick).Initialize();
        // Both formats write to one list, so its order shows which show was refused first: the
        // interstitial that was not loaded, then the rewarded ad over the running interstitial.
        var failures = new List<AdErrorCode>();
        sim.Network.Interstitial.DisplayFailed += (_, e, _) => failures.Add(e.Code);
        sim.Network.Rewarded.DisplayFailed += (_, e, _) => failures.Add(e.Code);

        sim.Network.ShowInterstitial("inter-1");
        sim.Network.LoadInterstitial("inter-1");
        sim.Network.LoadRewardedAd("rew-1");
        sim.Run(0.6);
        sim.Network.ShowInterstitial("inter-1");
        sim.Network.ShowRewardedAd("rew-1");

        Assert.Equal([AdErrorCode.AdNotReady, AdErrorCode.FullScreenAdAlreadyShowing], failures);
        Assert.Equal(AdScreenKind.Interstitial, sim.Network.Screen.Kind);
        Assert.True(sim.Network.IsRewardedAdReady("rew-1")); // the refused show keeps its ad
    }

    [Fact]
    public void TheOverlayCloseButtonWorksOnceTheInterstitialHasRunAndHidesIt()
    {
        using var sim = SimulatorHost.Start(Quick).Initialize();
        var hidden = new List<string?>();
        sim.Network.Interstitial.Hidden += (id, info) => hidden.Add(id + " " + info.Placement);
        sim.Network.LoadInterstitial("inter-1");
        sim.Run(0.6);
        sim.Network.ShowInterstitial("inter-1", "TIME_TRIGGER");
        // A frame is run before the overlay is read. One frame into the 2 s ad, the countdown
        // still shows the full 2 s.
        sim.Step();

        var overlay = sim.Network.Overlay;
        Assert.True(overlay.Canvas!.sortOrder >= AdOverlayPresenter.SortOrder);
        Assert.True(overlay.Card!.gameObject.activeInHierarchy);
        Assert.False(overlay.CloseButton!.interactable);
        Assert.Equal("Ad ends in 2 s", overlay.CountdownLabel!.text);

        // The position is taken once and used for both taps, so the only difference between the
        // refused and the accepted tap is the time that has passed.
        var closeAt = overlay.CloseButton.rectTransform.GetScreenRect().center;
        sim.Host.Tap(closeAt); // refused: the ad has not run its length
        Assert.Empty(hidden);

        // 2.1 s takes the ad past its length of 2 s, after which the button becomes interactable.
        sim.Run(2.1);
        Assert.True(overlay.CloseButton.interactable);
        sim.Host.Tap(closeAt);

        Assert.Equal(["inter-1 TIME_TRIGGER"], hidden);
        Assert.False(overlay.Card.gameObject.activeInHierarchy);
        Assert.False(sim.Network.IsShowingFullScreenAd);
    }

    [Fact]
    public void TheOverlaySurvivesSceneLoadsAndTakesPressesAwayFromTheSceneBeneath()
    {
        var clicks = 0;
        using var sim = SimulatorHost.Start(Quick, new SceneDefinition("ui", () =>
        {
            var canvas = Orv.Engine.UI.UiFactory.Canvas("Game UI");
            var button = Orv.Engine.UI.UiFactory.Button(canvas, "Under", "Under", () => clicks++);
            // The button fills its canvas, so a tap at the middle of the screen would reach it if
            // the ad did not take the press.
            button.rectTransform.SetAnchorsStretch();
        })).Initialize();
        sim.Network.LoadRewardedAd("rew-1");
        sim.Run(0.6);
        sim.Network.ShowRewardedAd("rew-1");
        sim.Step();

        // Reloading scene 0 runs its builder again and makes a new button, while the ad's card has
        // to stay up and on top.
        SceneManager.LoadScene(0);
        sim.Step();
        sim.Host.Tap(new Vector2(270f, 480f)); // the middle of the card: the ad takes it

        Assert.Equal(0, clicks);
        Assert.True(sim.Network.Overlay.Card!.gameObject.activeInHierarchy);
        // Only a few frames of the 3 s have passed, so the label warns that closing now forfeits
        // the reward.
        Assert.Equal("Close (no reward)", sim.Network.Overlay.CloseButton!.GetComponentInChildren<Orv.Engine.UI.Label>()!.text);
        sim.Network.Close();
        sim.Step();
        sim.Host.Tap(new Vector2(270f, 480f));
        // The same tap now counts. Without this step, the zero above could also mean that the
        // button was missing or out of reach.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ABannerShowsAsAColouredStripAndIsPaidPerFilledImpression()
    {
        using var sim = SimulatorHost.Start(Quick).Initialize();
        var revenue = new List<AdInfo>();
        sim.Network.Banner.RevenuePaid += (_, info) => revenue.Add(info);
        var colour = new ColorRgba(0.2f, 0.4f, 0.6f);

        sim.Network.CreateBanner("banner-1", BannerPosition.BottomCenter);
        sim.Network.SetBannerBackgroundColor("banner-1", colour);
        sim.Run(1);
        Assert.Empty(revenue); // loaded, but nobody has seen it yet
        // The overlay's canvas does not exist until something has to be drawn; a banner that is
        // loaded but not shown does not create it.
        Assert.Null(sim.Network.Overlay.Canvas);

        sim.Network.ShowBanner("banner-1");
        sim.Step();
        var strip = sim.Network.Overlay.BannerStrip!;
        Assert.True(strip.gameObject.activeInHierarchy);
        Assert.Equal(colour, strip.color);
        // A y of 0 places the strip's lower edge at the bottom of the screen, as BottomCenter
        // asks.
        Assert.Equal(0f, strip.rectTransform.GetScreenRect().y);
        Assert.Single(revenue);
        Assert.Equal(AdFormats.Banner, revenue[0].AdFormat);

        // The refresh interval of 10 s plus the 0.5 s latency makes 10.5 s, so 10.6 s has room for
        // one more paid impression but not for two.
        sim.Run(10.6); // one refresh
        Assert.Equal(2, revenue.Count);

        sim.Network.HideBanner("banner-1");
        // 21 s would be enough for two refreshes if hiding the banner did not stop them.
        sim.Run(21);
        Assert.False(strip.gameObject.activeInHierarchy);
        Assert.Equal(2, revenue.Count); // a hidden banner is not refreshed
    }

    [Fact]
    public void UnusableSettingsFallBackAndAreReported()
    {
        var lines = new List<string>();
        using var sink = Orv.Engine.Logging.Log.AddSink((_, l) => lines.Add(l));
        var environment = new Dictionary<string, string>
        {
            [AdSimulatorSettings.FillRateVariable] = "1.5",
            [AdSimulatorSettings.LoadLatencyVariable] = "soon",
            [AdSimulatorSettings.SeedVariable] = "42",
        };

        // Two of the three variables are unusable: 1.5 is no valid fill rate and "soon" is no
        // number. The seed is valid and is kept.
        var settings = AdSimulatorSettings.FromEnvironment(new AdSimulatorSettings(), n => environment.GetValueOrDefault(n)).Validated();
        var nonsense = (new AdSimulatorSettings() with { RewardedSeconds = double.NaN, BannerRefreshSeconds = 0 }).Validated();

        Assert.Equal((1.0, 1.5, 42), (settings.FillRate, settings.LoadLatencySeconds, settings.Seed));
        Assert.Equal((15.0, 30.0), (nonsense.RewardedSeconds, nonsense.BannerRefreshSeconds));
        // There is one line for each rejected value, two from the environment and two from the
        // record (NaN and a zero interval). The valid seed adds none.
        Assert.Equal(4, lines.Count);
    }
}
