namespace Orv.Sdk.Ads;

/// <summary>
/// The full-screen ad the simulated network has on screen, for the overlay and for tests: which
/// format, its countdown, whether its close button works and whether its reward was earned.
/// </summary>
public sealed class AdScreen
{
    internal AdScreen()
    {
    }

    public AdScreenKind Kind { get; internal set; }

    /// <summary>The unit whose ad is on screen, or null.</summary>
    public string? AdUnitId { get; internal set; }

    /// <summary>The ad on screen (placement included), or null.</summary>
    public AdInfo? Ad { get; internal set; }

    /// <summary>Seconds until the ad has run its length; 0 once it has.</summary>
    public double SecondsLeft { get; internal set; }

    /// <summary>The close button works: always for a rewarded ad, for an interstitial once it has run its length.</summary>
    public bool CanClose { get; internal set; }

    /// <summary>A rewarded ad was watched to its end; closing it now grants the reward.</summary>
    public bool RewardEarned { get; internal set; }

    internal void Clear()
    {
        Kind = AdScreenKind.None;
        AdUnitId = null;
        Ad = null;
        SecondsLeft = 0;
        CanClose = false;
        RewardEarned = false;
    }
}
