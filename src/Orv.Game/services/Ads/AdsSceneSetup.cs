using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Vantor.Analytics;

namespace Vantor.Ads;

/// <summary>
/// Scene code for the ad layer: the boot scene's ad service wired to the shipped impression
/// events, and the scene components that connect buttons and the banner to the shipped units.
/// </summary>
public static class AdsSceneSetup
{
    public const string BannerImpressionEventPath = VantorAds.AdUnitFolder + "BannerAdImpressionEvent";
    public const string InterstitialImpressionEventPath = VantorAds.AdUnitFolder + "InterstitialAdImpressionEvent";
    public const string RewardedImpressionEventPath = VantorAds.AdUnitFolder + "RewardedAdImpressionEvent";

    /// <summary>The ad service of the boot scene.</summary>
    public static VantorAds CreateAdService()
    {
        var ads = new GameObject("VantorAds").AddComponent<VantorAds>();
        ads.bannerAdImpressionEvent = Resources.Load<AdImpressionEvent>(BannerImpressionEventPath)!;
        ads.interstitialAdImpressionEvent = Resources.Load<AdImpressionEvent>(InterstitialImpressionEventPath)!;
        ads.rewardedAdImpressionEvent = Resources.Load<AdImpressionEvent>(RewardedImpressionEventPath)!;
        return ads;
    }

    /// <summary>A banner component for the shipped banner unit.</summary>
    public static BannerGameObject CreateBanner(bool persist = true)
    {
        var go = new GameObject("BannerGameObject");
        var banner = go.AddComponent<BannerGameObject>();
        banner.persist = persist;
        banner.adUnit = VantorAds.LoadUnit<BannerAdUnit>(VantorAds.BannerAdUnitName);
        return banner;
    }

    /// <summary>The rewarded placements' component for the shipped rewarded unit; add placements to it.</summary>
    public static RewardedGameObject CreateRewardedPlacements(string name = "RewardedGameObject")
    {
        var rewarded = new GameObject(name).AddComponent<RewardedGameObject>();
        rewarded.adUnit = VantorAds.LoadUnit<RewardedAdUnit>(VantorAds.RewardedAdUnitName);
        return rewarded;
    }

    /// <summary>The interstitial placements' component for the shipped interstitial unit.</summary>
    public static InterstitialGameObject CreateInterstitialPlacements(string name = "InterstitialGameObject")
    {
        var interstitial = new GameObject(name).AddComponent<InterstitialGameObject>();
        interstitial.adUnit = VantorAds.LoadUnit<InterstitialAdUnit>(VantorAds.InterstitialAdUnitName);
        return interstitial;
    }
}
