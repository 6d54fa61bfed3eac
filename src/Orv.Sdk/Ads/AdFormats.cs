namespace Orv.Sdk.Ads;

/// <summary>The ad format texts the network reports in its impression data.</summary>
public static class AdFormats
{
    public const string Banner = "BANNER";
    public const string Interstitial = "INTER";
    public const string Rewarded = "REWARDED";
}
