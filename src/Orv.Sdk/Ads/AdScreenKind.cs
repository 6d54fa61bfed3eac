namespace Orv.Sdk.Ads;

/// <summary>What covers the screen.</summary>
public enum AdScreenKind
{
    None,
    Interstitial,
    Rewarded,
}
