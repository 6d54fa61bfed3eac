using Orv.Engine.Logging;
using Orv.Engine.UI;
using Orv.Sdk.Ads;
using Vantor.Analytics;

namespace Vantor.Ads;

/// <summary>
/// Shows a rewarded ad on request and runs the caller's reward list when the SDK grants the
/// reward: once per reward, and never for an ad closed early or a show that found no ad. A show
/// that pays nothing (no ad ready, the display failed, the ad closed before its end) runs the
/// caller's nothing-paid list instead, once, so a feature can undo what it did before the ad.
/// Keeps one ad loaded: at initialisation, after every close and after each failure's wait.
/// </summary>
public sealed class RewardedAdUnit : FullScreenAdUnit
{
    private UiEvent? _onRewardReceived;
    private UiEvent? _onNothingPaid;

    /// <summary>Runs whenever a rewarded ad has loaded.</summary>
    public UiEvent onRewardedLoaded { get; } = new();

    /// <summary>Runs when a show finds no ad ready, so the player can be told instead of nothing happening.</summary>
    public UiEvent onShowMissed { get; } = new();

    public override void Load()
    {
        Sdk.LoadRewardedAd(adUnitId);
        VantorAds.PrepareImpressionsOf(adUnitId);
    }

    /// <summary>
    /// One show attempt under <paramref name="placement"/>: <paramref name="onRewardReceived"/> runs
    /// when the reward is granted, <paramref name="onNothingPaid"/> when this show ends without one.
    /// </summary>
    public void Show(string placement, UiEvent? onRewardReceived, UiEvent? onNothingPaid = null)
    {
        if (!IsReady())
        {
            ShowOrMiss(placement);
            onNothingPaid?.Invoke();
            onShowMissed.Invoke();
            return;
        }

        // A show still waiting for its end is settled first: it paid nothing.
        PayNothing();
        _onRewardReceived = onRewardReceived;
        _onNothingPaid = onNothingPaid;
        ShowOrMiss(placement);
    }

    protected override string FormatName => "Rewarded ad";

    protected override bool IsReady() => Sdk.IsRewardedAdReady(adUnitId);

    protected override void ShowReady(string placement) => Sdk.ShowRewardedAd(adUnitId, null, null);

    protected override void OnShowFailed() => PayNothing();

    protected override void OnEnable()
    {
        base.OnEnable();
        Sdk.Rewarded.Hidden += OnRewardedHidden;
        Sdk.Rewarded.LoadFailed += OnAdLoadFailed;
        Sdk.Rewarded.RewardReceived += OnRewardReceived;
        Sdk.Rewarded.Loaded += OnRewardedLoaded;
        Sdk.Initialized += OnSdkInitialized;

        // A show the SDK could not carry out grants nothing and counts as missed.
        WatchShows(Sdk.Rewarded);
        AdAssetChecks.ReportMissing(this, "adImpressionEvent", adImpressionEvent);
        AdAssetChecks.ReportMissing(this, "adImpressionMissedEvent", adImpressionMissedEvent);
    }

    private void OnRewardedHidden(string reportedAdUnitId, AdInfo info)
    {
        // The reward comes before the close; a close without it is an ad left before its end.
        PayNothing();
        Load();
    }

    private void OnRewardReceived(string reportedAdUnitId, AdReward reward, AdInfo info)
    {
        // Taken, not kept: a repeated reward report must not pay the same show twice.
        var rewards = _onRewardReceived;
        _onRewardReceived = null;
        _onNothingPaid = null;
        rewards?.Invoke();
    }

    private void PayNothing()
    {
        var nothing = _onNothingPaid;
        _onNothingPaid = null;
        _onRewardReceived = null;
        nothing?.Invoke();
    }

    private void OnRewardedLoaded(string reportedAdUnitId, AdInfo info)
    {
        OnAdLoaded(reportedAdUnitId, info);
        onRewardedLoaded.Invoke();
    }

    private void OnSdkInitialized(AdSdkConfiguration configuration)
    {
        Load();
        Log.Info("Initialized Ad Unit: " + adUnitId);
    }
}
