using Orv.Engine.Rendering;
using Orv.Sdk.ProductAnalytics;

namespace Orv.Sdk.Ads;

/// <summary>
/// The ad-mediation SDK as the game's ad layer uses it: a key, one initialisation, a banner strip
/// and the two full-screen formats with load, ready and show. Every callback is raised on the
/// engine's main thread, inside a frame. As the source of impression-level revenue data it
/// reports every paid impression, of every format, after the format's revenue callback.
/// </summary>
public interface IAdMediation : IImpressionDataSource
{
    /// <summary>Raised once, when the SDK has been initialised.</summary>
    event Action<AdSdkConfiguration>? Initialized;

    bool IsInitialized { get; }

    /// <summary>True while an interstitial or a rewarded ad covers the screen.</summary>
    bool IsShowingFullScreenAd { get; }

    AdUnitEvents Banner { get; }

    FullScreenAdEvents Interstitial { get; }

    RewardedAdEvents Rewarded { get; }

    /// <summary>The publisher's key; must be set before <see cref="InitializeSdk"/>. Never logged.</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the initialisation; <paramref name="adUnitIds"/> may name units to prepare, or be null.</summary>
    void InitializeSdk(IReadOnlyList<string>? adUnitIds = null);

    void CreateBanner(string adUnitId, BannerPosition position);

    void SetBannerBackgroundColor(string adUnitId, ColorRgba color);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    /// <summary>Asks for one interstitial; answered later by Loaded or LoadFailed. Ignored while one is loading or ready.</summary>
    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null);

    /// <summary>Asks for one rewarded ad; answered later by Loaded or LoadFailed. Ignored while one is loading or ready.</summary>
    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null);
}
