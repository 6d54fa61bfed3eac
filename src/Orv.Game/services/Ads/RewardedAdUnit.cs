using Orv.Engine.Logging;
using Orv.Engine.UI;
using Orv.Sdk.Ads;
using Vantor.Analytics;

namespace Vantor.Ads;

/// <summary>
/// Shows a rewarded ad on request and runs the caller's reward list when the SDK grants the
/// reward: once per reward, and never for an ad closed early or a show that found no ad. Keeps
/// one ad loaded: at initialisation, after every close and after each failure's wait.
/// </summary>
public sealed class RewardedAdUnit : FullScreenAdUnit
{
    public AdImpressionEvent? adImpressionEvent;

    public AdImpressionMissedEvent? adImpressionMissedEvent;

    private UiEvent? _onRewardReceived;
    private string? _showingPlacement;

    /// <summary>Runs whenever a rewarded ad has loaded.</summary>
    public UiEvent onRewardedLoaded { get; } = new();

    public override void Load() => Sdk.LoadRewardedAd(adUnitId);

    /// <summary>One show attempt under <paramref name="placement"/>; <paramref name="onRewardReceived"/> runs when the reward is granted.</summary>
    public void Show(string placement, UiEvent? onRewardReceived)
    {
        if (Sdk.IsRewardedAdReady(adUnitId))
        {
            _onRewardReceived = onRewardReceived;
            if (adImpressionEvent is not null)
            {
                adImpressionEvent.placement = placement;
            }

            _showingPlacement = placement;
            Sdk.ShowRewardedAd(adUnitId, null, null);
            return;
        }

        RaiseMissed(placement);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Sdk.Rewarded.Hidden += OnRewardedHidden;
        Sdk.Rewarded.LoadFailed += OnAdLoadFailed;
        Sdk.Rewarded.RewardReceived += OnRewardReceived;
        Sdk.Rewarded.Loaded += OnRewardedLoaded;
        Sdk.Initialized += OnSdkInitialized;

        // A show the SDK could not carry out grants nothing and counts as missed.
        Sdk.Rewarded.Displayed += OnDisplayed;
        Sdk.Rewarded.DisplayFailed += OnDisplayFailed;
        AdAssetChecks.ReportMissing(this, "adImpressionEvent", adImpressionEvent);
        AdAssetChecks.ReportMissing(this, "adImpressionMissedEvent", adImpressionMissedEvent);
    }

    private void OnRewardedHidden(string reportedAdUnitId, AdInfo info) => Load();

    private void OnRewardReceived(string reportedAdUnitId, AdReward reward, AdInfo info)
    {
        // Taken, not kept: a repeated reward report must not pay the same show twice.
        var rewards = _onRewardReceived;
        _onRewardReceived = null;
        rewards?.Invoke();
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

    private void OnDisplayed(string reportedAdUnitId, AdInfo info) => _showingPlacement = null;

    private void OnDisplayFailed(string reportedAdUnitId, AdError error, AdInfo? info)
    {
        if (_showingPlacement is not { } placement)
        {
            return;
        }

        _showingPlacement = null;
        _onRewardReceived = null;
        Log.Warning("Rewarded ad could not be shown: " + error.Message);
        RaiseMissed(placement);
    }

    private void RaiseMissed(string placement) =>
        adImpressionMissedEvent?.Raise(new AdImpressionMissedEvent.Data(placement, adUnitId), false, null);
}
