using System.Collections;
using Orv.Engine.Logging;
using Orv.Engine.Resources;
using Orv.Engine.Timing;
using Orv.Sdk.Ads;
using Orv.Sdk.Hosting;
using Vantor.Analytics;

namespace Vantor.Ads;

/// <summary>
/// Base of the full-screen ad units: the unit's identifier at the SDK and the reload after a
/// failed load, which waits 2, 4, 8, 16, 32 and then 64 seconds (game time) for the sixth and every
/// later failure in a row; a loaded ad starts the count again. Also the show itself: a ready ad
/// is shown under its placement, otherwise the attempt is missed, and a show the SDK could not put
/// on screen counts as missed too.
/// </summary>
public abstract class FullScreenAdUnit : Asset
{
    public const int MaxRetryExponent = 6;

    public string adUnitId = string.Empty;

    /// <summary>Failed loads in a row.</summary>
    public int retryAttempts;

    public AdImpressionEvent? adImpressionEvent;

    public AdImpressionMissedEvent? adImpressionMissedEvent;

    private string? _showingPlacement;

    /// <summary>The SDK this unit subscribed to when it was loaded.</summary>
    protected IAdMediation Sdk { get; private set; } = null!;

    /// <summary>Seconds to wait before the reload that follows <paramref name="attempts"/> failures in a row.</summary>
    public static float RetryDelaySeconds(int attempts) => 1 << Math.Clamp(attempts, 0, MaxRetryExponent);

    /// <summary>Asks the SDK for one ad of the unit's format.</summary>
    public virtual void Load()
    {
    }

    protected override void OnEnable() => Sdk = Services.Ads;

    /// <summary>Whether the SDK holds a loaded ad of the unit's format.</summary>
    protected abstract bool IsReady();

    /// <summary>Asks the SDK to put the ready ad on screen.</summary>
    protected abstract void ShowReady(string placement);

    /// <summary>A show that did not reach the screen: what the unit drops (the rewarded unit's pending reward).</summary>
    protected virtual void OnShowFailed()
    {
    }

    /// <summary>Shows a ready ad under <paramref name="placement"/>, or reports the attempt missed.</summary>
    protected void ShowOrMiss(string placement)
    {
        if (!IsReady())
        {
            RaiseMissed(placement);
            return;
        }

        if (adImpressionEvent is not null)
        {
            adImpressionEvent.placement = placement;
        }

        _showingPlacement = placement;
        ShowReady(placement);
    }

    /// <summary>Follows whether the shows of <paramref name="events"/>' format reach the screen; call from OnEnable.</summary>
    protected void WatchShows(FullScreenAdEvents events)
    {
        ArgumentNullException.ThrowIfNull(events);
        events.Displayed += OnDisplayed;
        events.DisplayFailed += OnDisplayFailed;
    }

    /// <summary>The ad on screen has closed; a later display failure is not this show's.</summary>
    protected void ClearShowing() => _showingPlacement = null;

    protected void RaiseMissed(string placement) =>
        adImpressionMissedEvent?.Raise(new AdImpressionMissedEvent.Data(placement, adUnitId), false, null);

    /// <summary>A load of the unit's format failed: wait longer each time, then ask again.</summary>
    protected void OnAdLoadFailed(string reportedAdUnitId, AdError error)
    {
        if (retryAttempts < int.MaxValue)
        {
            retryAttempts++;
        }

        VantorAds.Run(WaitAndLoad());
    }

    protected void OnAdLoaded(string reportedAdUnitId, AdInfo info) => retryAttempts = 0;

    private void OnDisplayed(string reportedAdUnitId, AdInfo info) => _showingPlacement = null;

    private void OnDisplayFailed(string reportedAdUnitId, AdError error, AdInfo? info)
    {
        if (_showingPlacement is not { } placement)
        {
            return;
        }

        _showingPlacement = null;
        OnShowFailed();
        Log.Warning(FormatName + " could not be shown: " + error.Message);
        RaiseMissed(placement);
    }

    /// <summary>The format's name in log lines.</summary>
    protected abstract string FormatName { get; }

    private IEnumerator WaitAndLoad()
    {
        yield return new WaitForSeconds(RetryDelaySeconds(retryAttempts));
        Load();
    }
}
