/*
 * Runs rewarded ads against a simulated ad network and checks who gets paid, what is reported and
 * when a failed load is tried again. Each test starts an AdsHost, sets how often loads succeed
 * through FillRate, shows an ad by a button tap or by Rewarded.Show, and moves time on with Run or
 * RunUntil. Closing the ad is a separate call to Network.Close, so the time run before it decides
 * whether the ad counts as watched. Listeners on UiEvent lists count or log the outcome.
 */
using System.Numerics;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Vantor.Ads;

namespace Orv.Game.Tests.Services.Ads;

public sealed class RewardedAdUnitTests
{
    private const string RewardedUnitId = "5c08f2e6a91d47b3";
    private const string InterstitialUnitId = "e3a95d17c40b28f6";

    [Fact]
    public void APlacementsButtonStartsTheAdAndItsRewardListRunsOncePerAdWatchedToTheEnd()
    {
        // These stay null until the game scene's builder has run, which is why they are read with
        // ! only after LoadGameScene.
        Button? continueButton = null;
        Button? upgradeButton = null;
        var continues = 0;
        var upgrades = 0;
        using var ads = AdsHost.Start(gameScene: () =>
        {
            var canvas = UiFactory.Canvas("HUD");
            continueButton = UiFactory.Button(canvas, "Continue", "Continue");
            // The two buttons share an anchor and size but sit 600 units apart vertically with a
            // height of 120, so a tap at the centre of one cannot hit the other.
            continueButton.rectTransform.SetAnchored(UiAnchor.Center, new Vector2(0f, -300f), new Vector2(400f, 120f));
            upgradeButton = UiFactory.Button(canvas, "Upgrade", "Upgrade");
            upgradeButton.rectTransform.SetAnchored(UiAnchor.Center, new Vector2(0f, 300f), new Vector2(400f, 120f));
            var rewarded = AdsSceneSetup.CreateRewardedPlacements();
            rewarded.AddPlacement("Continue", continueButton).onRewardReceived.AddListener(() => continues++);
            rewarded.AddPlacement("Upgrade", upgradeButton).onRewardReceived.AddListener(() => upgrades++);
        });
        ads.Initialize();
        ads.LoadGameScene();
        ads.Run(1);

        ads.Host.Tap(continueButton!.rectTransform.GetScreenRect().center);
        // 3.1 seconds takes the ad past its end, so the close that follows finds the reward
        // earned; the 1 second used further down does not.
        ads.Run(3.1);
        Assert.True(ads.Network.Close());
        Assert.Equal((1, 0), (continues, upgrades));
        Assert.Contains(ads.ReportsOf("stream"), r => r.Contains("\"placement\":\"Continue\",\"adFormat\":\"REWARDED\"", StringComparison.Ordinal));

        ads.Run(1); // the next ad loads after the close
        ads.Host.Tap(upgradeButton!.rectTransform.GetScreenRect().center);
        ads.Run(1);
        Assert.True(ads.Network.Close()); // early: no reward
        Assert.Equal((1, 0), (continues, upgrades));

        ads.Run(1);
        // The same placement is tapped again after its unpaid show, which proves that closing
        // early neither uses up the reward list nor leaves a reward owing.
        ads.Host.Tap(upgradeButton.rectTransform.GetScreenRect().center);
        ads.Run(3.1);
        ads.Network.Close();
        Assert.Equal((1, 1), (continues, upgrades));
    }

    [Fact]
    public void AShowWithNoAdReadyIsReportedAsMissedAndNeverRewarded()
    {
        // A fill rate of 0 makes every load fail, so no ad can be ready when Show is called.
        using var ads = AdsHost.Start(AdsHost.Quick with { FillRate = 0 }).Initialize();
        ads.Run(1);
        var missed = 0;
        var missedRewards = new UiEvent();
        missedRewards.AddListener(() => missed++);

        ads.Rewarded.Show("Continue", missedRewards);
        Assert.Contains("ad_impression_missed {\"placement\":\"Continue\",\"adUnitId\":\"" + RewardedUnitId + "\"}", ads.ReportsOf("stream"));
        Assert.False(ads.Network.IsShowingFullScreenAd);

        // A later ad's reward goes to that ad's list only.
        ads.Network.FillRate = 1;
        // Raising the fill rate does not itself produce an ad; the 40 seconds leave room for a
        // retry wait that is already running.
        Assert.True(ads.RunUntil(() => ads.Network.IsRewardedAdReady(RewardedUnitId), 40));
        var granted = 0;
        var rewards = new UiEvent();
        rewards.AddListener(() => granted++);
        ads.Rewarded.Show("Upgrade", rewards);
        ads.Run(3.1);
        ads.Network.Close();
        // The first list must still be at 0 here: a show that found no ad must not leave its
        // rewards waiting for the next one.
        Assert.Equal((0, 1), (missed, granted));
    }

    [Fact]
    public void EveryShowThatPaysNothingRunsItsNothingPaidListOnceAndAPaidShowNever()
    {
        using var ads = AdsHost.Start(AdsHost.Quick with { FillRate = 0 }).Initialize();
        ads.Run(1);
        var log = new List<string>();
        // Each call builds a fresh list with one listener, so every log entry names both the show
        // and the outcome it came from.
        UiEvent Listing(string what)
        {
            var list = new UiEvent();
            list.AddListener(() => log.Add(what));
            return list;
        }

        // Not ready.
        ads.Rewarded.Show("NotReady", Listing("paid"), Listing("nothing: not ready"));

        // Closed before its end.
        ads.Network.FillRate = 1;
        Assert.True(ads.RunUntil(() => ads.Network.IsRewardedAdReady(RewardedUnitId), 40));
        ads.Rewarded.Show("Early", Listing("paid"), Listing("nothing: closed early"));
        ads.Run(1);
        Assert.True(ads.Network.Close());

        // The display failed: another full-screen ad is on screen.
        Assert.True(ads.RunUntil(() => ads.Network.IsRewardedAdReady(RewardedUnitId) && ads.Network.IsInterstitialReady(InterstitialUnitId), 40));
        ads.Network.ShowInterstitial(InterstitialUnitId, "test");
        // The rewarded ad is ready here, so this show gets past the not-ready case and fails only
        // because the interstitial already covers the screen.
        ads.Rewarded.Show("Covered", Listing("paid"), Listing("nothing: display failed"));
        ads.Run(AdsHost.Quick.InterstitialSeconds + 0.1);
        ads.Network.Close();

        // Watched to its end: the reward, and no nothing-paid afterwards at its close.
        Assert.True(ads.RunUntil(() => ads.Network.IsRewardedAdReady(RewardedUnitId), 40));
        ads.Rewarded.Show("Watched", Listing("paid"), Listing("nothing: watched"));
        ads.Run(AdsHost.Quick.RewardedSeconds + 0.1);
        ads.Network.Close();
        // The extra second gives a late callback time to arrive, so a wrong nothing-paid entry
        // after the close would appear in the log.
        ads.Run(1);

        // Comparing the whole log checks order and count together: four shows, four entries, with
        // no show adding both outcomes.
        Assert.Equal(["nothing: not ready", "nothing: closed early", "nothing: display failed", "paid"], log);
    }

    [Fact]
    public void FailedLoadsWaitTwoFourEightSecondsAndLongerUpTo64AndALoadedAdStartsAgain()
    {
        using var ads = AdsHost.Start(AdsHost.Quick with { FillRate = 0 });
        var failures = new List<double>();
        // Subscribed before Initialize so that the first failure is recorded as index 0, the point
        // from which the first wait is measured.
        ads.Network.Rewarded.LoadFailed += (_, _) => failures.Add(Time.ElapsedAsDouble);
        ads.Initialize();
        Assert.True(ads.RunUntil(() => failures.Count == 4, 30));
        AssertGaps(failures, 0, 2, 4, 8);

        ads.Network.FillRate = 1;
        Assert.True(ads.RunUntil(() => ads.Network.IsRewardedAdReady(RewardedUnitId), 30));
        Assert.Equal(0, ads.Rewarded.retryAttempts);

        // The rate drops to 0 before the show, so the load that follows the close is certain to
        // fail.
        ads.Network.FillRate = 0;
        ads.Rewarded.Show("Continue", null);
        ads.Network.Close(); // the close asks for the next ad, which fails
        Assert.True(ads.RunUntil(() => failures.Count == 6, 30));
        // Index 4 is the failure after the close and index 5 the one after it. The gap is 2
        // seconds again, not 16, because the loaded ad reset the count.
        AssertGaps(failures, 4, 2);

        // The 4 second wait after index 5 is already running and is not changed by this. The next
        // failures raise the count to 5, 6 and 7, giving waits of 32, 64 and 64 instead of 128,
        // and the tenth failure raises it to 8.
        ads.Rewarded.retryAttempts = 4; // as if after four failures in a row
        Assert.True(ads.RunUntil(() => failures.Count == 10, 200));
        AssertGaps(failures, 5, 4, 32, 64, 64);
        Assert.Equal(8, ads.Rewarded.retryAttempts);
    }

    /// <summary>The waits between consecutive failures from index <paramref name="from"/> on; each failure also costs the load latency.</summary>
    private static void AssertGaps(List<double> failures, int from, params double[] waits)
    {
        for (var i = 0; i < waits.Length; i++)
        {
            // With from = 4 and one wait, this compares failures[5] with failures[4], so the list
            // must hold at least from + waits.Length + 1 entries. The tolerance of 0.05 seconds
            // absorbs time moving in frames.
            var gap = failures[from + i + 1] - failures[from + i];
            Assert.True(Math.Abs(gap - (waits[i] + AdsHost.Quick.LoadLatencySeconds)) < 0.05, "wait " + i + " was " + gap + " s, expected " + waits[i] + " s + latency");
        }
    }
}
