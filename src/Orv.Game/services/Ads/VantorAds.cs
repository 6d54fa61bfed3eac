using System.Collections;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Game.Core;
using Orv.Sdk.Ads;
using Orv.Sdk.Analytics;
using Orv.Sdk.Hosting;
using Orv.Sdk.ProductAnalytics;
using Orv.Sdk.Settings;
using Vantor.Analytics;

namespace Vantor.Ads;

/// <summary>
/// The ad layer's one persistent component, placed in the boot scene. Before the SDK starts it
/// sets the key, loads the three ad units and subscribes the revenue reports; it offers the SDK's
/// initialisation to the boot sequence and runs the units' timed sequences, so they outlive scene
/// loads. Every paid impression is reported twice, in this order: the format's impression event on
/// the event stream, then the analytics "ad_impression" event.
/// </summary>
public sealed class VantorAds : PersistentSingleton<VantorAds>
{
    public const string AdUnitFolder = "Ads/";
    public const string InterstitialAdUnitName = "InterstitialAdUnit";
    public const string BannerAdUnitName = "BannerAdUnit";
    public const string RewardedAdUnitName = "RewardedAdUnit";
    public const string AdImpressionEventName = "ad_impression";


    public AdImpressionEvent bannerAdImpressionEvent = null!;

    public AdImpressionEvent interstitialAdImpressionEvent = null!;

    public AdImpressionEvent rewardedAdImpressionEvent = null!;

    private IAdMediation? _sdk;
    private string _adPlatform = string.Empty;

    // One payload per event asset, filled anew for each impression: raising serialises it at once
    // and keeps nothing, so the banner's refreshes build no payload objects.
    private readonly Dictionary<AdImpressionEvent, AdImpressionEvent.Data> _payloads = [];
    // The comparer is made here, with the ads layer: a set of tuples makes it at its first search.
    private readonly HashSet<(string Unit, string? Placement)> _preparedUnits = new(EqualityComparer<(string Unit, string? Placement)>.Default);
    private Action<AdInfo>? _prepareImpression;
    private int _adsPrepared;
    private string? _preparingPlacement;

    /// <summary>The live instance, or null before the boot scene made one.</summary>
    public static VantorAds? Instance => Current;

    public InterstitialAdUnit? Interstitial { get; private set; }

    public BannerAdUnit? Banner { get; private set; }

    public RewardedAdUnit? Rewarded { get; private set; }

    /// <summary>Initialises the ad-mediation SDK (the boot sequence calls this once start-up has run).</summary>
    public static void Initialize() => RunServices.Running.Ads.InitializeSdk(null);

    /// <summary>Runs <paramref name="sequence"/> on the live instance, so it survives scene loads; null (logged) when there is none.</summary>
    public static Coroutine? Run(IEnumerator sequence)
    {
        if (Instance is not { } ads)
        {
            Log.Error("VantorAds: no live ad service to run a timed sequence on; it was dropped");
            return null;
        }

        return ads.StartCoroutine(sequence);
    }

    public static void Stop(Coroutine? sequence)
    {
        if (sequence is not null)
        {
            Instance?.StopCoroutine(sequence);
        }
    }

    protected override void Start()
    {
        if (IsDuplicate)
        {
            return; // a duplicate on its way out
        }

        var sdk = Services.Ads;
        _sdk = sdk;
        var settings = AdServiceSettings.Load();
        _adPlatform = settings.adPlatform;

        Interstitial = LoadUnit<InterstitialAdUnit>(InterstitialAdUnitName);
        Banner = LoadUnit<BannerAdUnit>(BannerAdUnitName);
        Rewarded = LoadUnit<RewardedAdUnit>(RewardedAdUnitName);

        sdk.Banner.RevenuePaid += TrackBannerAdRevenue;
        sdk.Interstitial.RevenuePaid += TrackInterstitialAdRevenue;
        sdk.Rewarded.RevenuePaid += TrackRewardedAdRevenue;
        sdk.Interstitial.RevenuePaid += OnAdRevenuePaidEvent;
        sdk.Rewarded.RevenuePaid += OnAdRevenuePaidEvent;
        sdk.Banner.RevenuePaid += OnAdRevenuePaidEvent;
        sdk.Initialized += OnSdkInitialized;

        var key = Services.Publisher.AdSdkKey ?? string.Empty;
        if (key.Length == 0)
        {
            Log.Error("Ads: no SDK key in the publisher settings (adSdkKey) or " + PublisherSettings.AdSdkKeyVariable + "; ads stay off");
        }

        sdk.SetSdkKey(key);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_sdk is not { } sdk)
        {
            return;
        }

        sdk.Banner.RevenuePaid -= TrackBannerAdRevenue;
        sdk.Interstitial.RevenuePaid -= TrackInterstitialAdRevenue;
        sdk.Rewarded.RevenuePaid -= TrackRewardedAdRevenue;
        sdk.Interstitial.RevenuePaid -= OnAdRevenuePaidEvent;
        sdk.Rewarded.RevenuePaid -= OnAdRevenuePaidEvent;
        sdk.Banner.RevenuePaid -= OnAdRevenuePaidEvent;
        sdk.Initialized -= OnSdkInitialized;
    }

    /// <summary>The shipped ad unit of that resource name, or null (logged).</summary>
    internal static T? LoadUnit<T>(string resourceName)
        where T : Asset
    {
        var unit = Resources.Load<T>(AdUnitFolder + resourceName);
        if (unit is null)
        {
            Log.Error("VantorAds: the ad unit '" + AdUnitFolder + resourceName + "' could not be loaded; that format stays off");
        }

        return unit;
    }

    private void OnSdkInitialized(AdSdkConfiguration configuration)
    {
        if (_sdk is { } sdk)
        {
            Services.ProductAnalytics.SubscribeImpressionData(sdk);
        }
    }

    private void TrackBannerAdRevenue(string adUnitId, AdInfo info) => Track(bannerAdImpressionEvent, adUnitId, info);

    private void TrackInterstitialAdRevenue(string adUnitId, AdInfo info) => Track(interstitialAdImpressionEvent, adUnitId, info);

    private void TrackRewardedAdRevenue(string adUnitId, AdInfo info) => Track(rewardedAdImpressionEvent, adUnitId, info);

    /// <summary>
    /// Writes the impression payloads of every ad the network may serve for a unit just loaded or
    /// created, under <paramref name="placement"/> (or the format's current one), once per unit and
    /// placement: a paid impression in play then finds its text made. Only the simulated network
    /// can tell its ads ahead; with another, payloads are written as they come.
    /// </summary>
    internal static void PrepareImpressionsOf(string adUnitId, string? placement = null)
    {
        if (Instance is not { _sdk: SimulatedAdNetwork network } ads || string.IsNullOrEmpty(adUnitId) || ads._preparedUnits.Contains((adUnitId, placement)))
        {
            return;
        }

        // A load asked for before the network is up knows no ads yet; the next one prepares them.
        ads._adsPrepared = 0;
        ads._preparingPlacement = placement;
        network.ForEachAd(adUnitId, ads._prepareImpression ??= ads.PrepareImpression);
        ads._preparingPlacement = null;
        if (ads._adsPrepared > 0)
        {
            ads._preparedUnits.Add((adUnitId, placement));
        }
    }

    private void PrepareImpression(AdInfo ad)
    {
        _adsPrepared++;
        var impressionEvent = ad.AdFormat switch
        {
            AdFormats.Banner => bannerAdImpressionEvent,
            AdFormats.Interstitial => interstitialAdImpressionEvent,
            AdFormats.Rewarded => rewardedAdImpressionEvent,
            _ => null,
        };
        if (impressionEvent is not null)
        {
            var data = Fill(impressionEvent, ad.AdUnitIdentifier, ad);
            data.placement = _preparingPlacement ?? data.placement;
            impressionEvent.Prepare(data);
        }
    }

    private void Track(AdImpressionEvent? impressionEvent, string adUnitId, AdInfo info)
    {
        if (impressionEvent is null)
        {
            Log.Warning("VantorAds: no impression event for " + info.AdFormat + " revenue; it goes to analytics only");
            return;
        }

        impressionEvent.Raise(Fill(impressionEvent, adUnitId, info), false, null);
    }

    // One payload per event asset, filled anew for each impression.
    private AdImpressionEvent.Data Fill(AdImpressionEvent impressionEvent, string adUnitId, AdInfo info)
    {
        if (!_payloads.TryGetValue(impressionEvent, out var data))
        {
            data = new AdImpressionEvent.Data(0, null, null, null, null);
            _payloads.Add(impressionEvent, data);
        }

        data.revenue = info.Revenue;
        data.placement = impressionEvent.placement;
        data.adFormat = info.AdFormat;
        data.adUnitId = adUnitId;
        data.network = info.NetworkName;
        return data;
    }

    private void OnAdRevenuePaidEvent(string adUnitId, AdInfo impressionData) =>
        Services.Analytics.LogEvent(
            AdImpressionEventName,
            AnalyticsParameter.Of("ad_platform", _adPlatform),
            AnalyticsParameter.Of("ad_source", impressionData.NetworkName),
            AnalyticsParameter.Of("ad_unit_name", impressionData.AdUnitIdentifier),
            AnalyticsParameter.Of("ad_format", impressionData.AdFormat),
            AnalyticsParameter.Of("value", impressionData.Revenue),
            AnalyticsParameter.Of("currency", "USD"));
}
