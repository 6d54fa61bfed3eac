using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Platform;
using Orv.Engine.Rendering;
using Orv.Sdk.ProductAnalytics;

namespace Orv.Sdk.Ads;

/// <summary>
/// The desktop ad network: a simulation of mediation with real outcomes. Loads are answered after
/// the configured latency and fail with no fill as often as the fill rate says; a shown ad stays
/// on screen (as engine UI drawn over everything) until the player closes it; a rewarded ad grants
/// its reward only when it ran to its end before it was closed; every impression pays a simulated
/// revenue. Driven by the engine's unscaled frame time, once per frame before Update, so headless
/// tests step it frame by frame exactly as the window does.
/// </summary>
public sealed class SimulatedAdNetwork : IAdMediation, IBeforeUpdateSystem
{
    /// <summary>Length of a valid key: letters, digits, "-" and "_".</summary>
    public const int SdkKeyLength = 86;

    // The one reward the simulated network grants: a value record, so one instance serves every grant.
    private static readonly AdReward Reward = new("reward", 1);

    private static readonly string[] NetworkNames = ["Alder Media", "Birchline Ads", "Cobalt Exchange", "Dunmore Network"];

    private readonly EngineRuntime _runtime;
    private readonly Random _random;
    private readonly List<SimulatedUnit> _units = [];
    private readonly List<SimulatedBanner> _banners = [];
    // Room up front: the first answers come in play.
    private readonly List<SimulatedUnit> _answeredUnits = new(4);
    private readonly List<SimulatedBanner> _answeredBanners = new(4);
    private readonly AdOverlayPresenter _presenter;
    private readonly SimulatedAdBook _book = new();
    private string? _sdkKey;
    private bool _initializing;
    private double _initializationLeft;
    private double _fillRate;

    public SimulatedAdNetwork(EngineRuntime runtime, AdSimulatorSettings settings)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(settings);
        _runtime = runtime;
        Settings = settings.Validated();
        _random = new Random(Settings.Seed);
        _fillRate = Settings.FillRate;
        _presenter = new AdOverlayPresenter(this);
        _presenter.PrepareTexts(NetworkNames);
    }

    public event Action<AdSdkConfiguration>? Initialized;

    public event Action<ImpressionData>? ImpressionDataReceived;

    public AdSimulatorSettings Settings { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Share of loads that fill from now on, 0..1 (a debug switch; out-of-range values are clamped).</summary>
    public double FillRate
    {
        get => _fillRate;
        set => _fillRate = double.IsNaN(value) ? _fillRate : Math.Clamp(value, 0, 1);
    }

    public bool IsShowingFullScreenAd => Screen.Kind != AdScreenKind.None;

    public AdUnitEvents Banner { get; } = new(AdFormats.Banner);

    public FullScreenAdEvents Interstitial { get; } = new(AdFormats.Interstitial);

    public RewardedAdEvents Rewarded { get; } = new();

    /// <summary>The full-screen ad on screen, if any.</summary>
    public AdScreen Screen { get; } = new();

    /// <summary>The engine UI that shows the banner strip and the full-screen ads.</summary>
    public AdOverlayPresenter Overlay => _presenter;

    internal EngineRuntime Runtime => _runtime;

    /// <summary>Revenue of every impression paid so far, in US dollars.</summary>
    public double TotalRevenue { get; private set; }

    /// <summary>True for a key of the expected form. The key itself is never logged.</summary>
    public static bool IsWellFormedKey(string? key)
    {
        if (key is null || key.Length != SdkKeyLength)
        {
            return false;
        }

        foreach (var c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return false;
            }
        }

        return true;
    }

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey;

    public void InitializeSdk(IReadOnlyList<string>? adUnitIds = null)
    {
        if (IsInitialized || _initializing)
        {
            Log.Info("Ad SDK: already initialised or initialising");
            return;
        }

        if (string.IsNullOrEmpty(_sdkKey))
        {
            Log.Error("Ad SDK: no SDK key is set; initialisation refused and no ads will be served");
            return;
        }

        if (!IsWellFormedKey(_sdkKey))
        {
            Log.Error("Ad SDK: the SDK key is not " + SdkKeyLength + " letters, digits, '-' or '_'; initialisation refused and no ads will be served");
            return;
        }

        _initializing = true;
        _initializationLeft = Settings.InitializationSeconds;
    }

    /// <summary>
    /// Every ad this network may serve for <paramref name="adUnitId"/> (known once the unit was
    /// loaded or created), so what shows them can be made ready at load rather than at the show.
    /// </summary>
    public void ForEachAd(string adUnitId, Action<AdInfo> visit)
    {
        ArgumentNullException.ThrowIfNull(visit);
        _book.ForEachAd(adUnitId ?? string.Empty, visit);
    }

    // ---- banner --------------------------------------------------------------------------

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            Log.Error("Ad SDK: a banner needs an ad unit identifier; none was created");
            return;
        }

        if (FindBanner(adUnitId) is { } existing)
        {
            existing.Position = position;
            return;
        }

        var banner = new SimulatedBanner(adUnitId, position);
        _banners.Add(banner);
        _book.Prepare(banner.AdUnitId, AdFormats.Banner, NetworkNames);
        StartBannerLoad(banner);
    }

    public void SetBannerBackgroundColor(string adUnitId, ColorRgba color)
    {
        if (BannerOrWarn(adUnitId, "colour") is { } banner)
        {
            banner.BackgroundColor = color;
        }
    }

    public void ShowBanner(string adUnitId)
    {
        if (BannerOrWarn(adUnitId, "show") is not { } banner)
        {
            return;
        }

        banner.Visible = true;
        if (banner.Ad is not null && !banner.Impressed)
        {
            Impress(banner);
        }

        _presenter.Sync();
    }

    public void HideBanner(string adUnitId)
    {
        if (BannerOrWarn(adUnitId, "hide") is { } banner)
        {
            banner.Visible = false;
            _presenter.Sync();
        }
    }

    /// <summary>True while the banner of the unit is on screen.</summary>
    public bool IsBannerShowing(string adUnitId) => FindBanner(adUnitId) is { Visible: true };

    /// <summary>The banner's background colour, or null when no banner was created for the unit.</summary>
    public ColorRgba? GetBannerBackgroundColor(string adUnitId) => FindBanner(adUnitId)?.BackgroundColor;

    /// <summary>The ad on the unit's banner, or null while none has been filled.</summary>
    public AdInfo? GetBannerAd(string adUnitId) => FindBanner(adUnitId)?.Ad;

    /// <summary>The player pressed the banner strip.</summary>
    public void ClickBanner()
    {
        if (VisibleBanner() is { Ad: { } ad } banner)
        {
            Banner.RaiseClicked(banner.AdUnitId, ad);
        }
    }

    // ---- full-screen formats ------------------------------------------------------------

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, Interstitial);

    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId, Interstitial);

    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) =>
        Show(adUnitId, Interstitial, AdScreenKind.Interstitial, placement);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, Rewarded);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId, Rewarded);

    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) =>
        Show(adUnitId, Rewarded, AdScreenKind.Rewarded, placement);

    /// <summary>
    /// The close button: hides the ad on screen and reports it hidden, after its reward when a
    /// rewarded ad ran to its end. False when nothing is shown or the ad may not be closed yet.
    /// </summary>
    public bool Close()
    {
        if (Screen.Kind == AdScreenKind.None || !Screen.CanClose)
        {
            return false;
        }

        var kind = Screen.Kind;
        var adUnitId = Screen.AdUnitId!;
        var ad = Screen.Ad!;
        var earned = Screen.RewardEarned;

        // Cleared first: the hidden handlers may load or show the next ad at once.
        Screen.Clear();
        _presenter.Sync();
        if (kind == AdScreenKind.Rewarded)
        {
            if (earned)
            {
                Rewarded.RaiseRewardReceived(adUnitId, Reward, ad);
            }

            Rewarded.RaiseHidden(adUnitId, ad);
        }
        else
        {
            Interstitial.RaiseHidden(adUnitId, ad);
        }

        return true;
    }

    /// <summary>The player pressed the ad on screen.</summary>
    public void ClickAd()
    {
        if (Screen is { Kind: not AdScreenKind.None, AdUnitId: { } id, Ad: { } ad })
        {
            EventsOf(Screen.Kind).RaiseClicked(id, ad);
        }
    }

    // ---- frame ----------------------------------------------------------------------------

    public void BeforeUpdate()
    {
        var dt = (double)_runtime.Time.UnscaledDeltaTime;
        if (_initializing)
        {
            _initializationLeft -= dt;
            if (_initializationLeft <= 0)
            {
                _initializing = false;
                IsInitialized = true;
                Log.Info("Ad SDK: initialised (simulated network)");
                HandlerCalls.Invoke(Initialized, new AdSdkConfiguration(IsSimulated: true), "SDK initialised");
            }
        }

        AdvanceUnits(dt);
        AdvanceBanners(dt);
        AdvanceScreen(dt);
        _presenter.Sync();
    }

    private void AdvanceUnits(double dt)
    {
        for (var i = 0; i < _units.Count; i++)
        {
            var unit = _units[i];
            if (unit.State != SimulatedUnit.UnitState.Loading)
            {
                continue;
            }

            unit.SecondsLeft -= dt;
            if (unit.SecondsLeft <= 0)
            {
                _answeredUnits.Add(unit);
            }
        }

        // Answered after the walk: handlers may ask for more loads, which adds units.
        for (var i = 0; i < _answeredUnits.Count; i++)
        {
            Answer(_answeredUnits[i]);
        }

        _answeredUnits.Clear();
    }

    private void Answer(SimulatedUnit unit)
    {
        var error = unit.FailWith ?? Outcome();
        unit.FailWith = null;
        if (error is not null)
        {
            unit.State = SimulatedUnit.UnitState.Idle;
            unit.Events.RaiseLoadFailed(unit.AdUnitId, error);
            return;
        }

        unit.State = SimulatedUnit.UnitState.Ready;
        unit.Ad = NewAd(unit.AdUnitId, unit.Events.Format);
        unit.Events.RaiseLoaded(unit.AdUnitId, unit.Ad);
    }

    private void AdvanceBanners(double dt)
    {
        for (var i = 0; i < _banners.Count; i++)
        {
            var banner = _banners[i];
            if (banner.Loading)
            {
                banner.SecondsLeft -= dt;
                if (banner.SecondsLeft <= 0)
                {
                    _answeredBanners.Add(banner);
                }
            }
            else if (banner.Visible)
            {
                banner.SecondsLeft -= dt;
                if (banner.SecondsLeft <= 0)
                {
                    StartBannerLoad(banner);
                }
            }
        }

        for (var i = 0; i < _answeredBanners.Count; i++)
        {
            Answer(_answeredBanners[i]);
        }

        _answeredBanners.Clear();
    }

    private void Answer(SimulatedBanner banner)
    {
        banner.Loading = false;
        banner.SecondsLeft = Settings.BannerRefreshSeconds;
        var error = banner.FailWith ?? Outcome();
        banner.FailWith = null;
        if (error is not null)
        {
            Banner.RaiseLoadFailed(banner.AdUnitId, error);
            return;
        }

        banner.Ad = NewAd(banner.AdUnitId, AdFormats.Banner);
        banner.Impressed = false;
        Banner.RaiseLoaded(banner.AdUnitId, banner.Ad);
        if (banner.Visible)
        {
            Impress(banner);
        }
    }

    private void AdvanceScreen(double dt)
    {
        if (Screen.Kind == AdScreenKind.None || Screen.SecondsLeft <= 0)
        {
            return;
        }

        Screen.SecondsLeft = Math.Max(0, Screen.SecondsLeft - dt);
        if (Screen.SecondsLeft > 0)
        {
            return;
        }

        if (Screen.Kind == AdScreenKind.Rewarded)
        {
            Screen.RewardEarned = true;
        }
        else
        {
            Screen.CanClose = true;
        }
    }

    // ---- helpers --------------------------------------------------------------------------

    private void Load(string adUnitId, FullScreenAdEvents events)
    {
        adUnitId ??= string.Empty;
        var unit = FindUnit(adUnitId, events);
        if (unit is null)
        {
            unit = new SimulatedUnit(adUnitId, events);
            _units.Add(unit);
            _book.Prepare(unit.AdUnitId, unit.Events.Format, NetworkNames);
        }

        if (unit.State != SimulatedUnit.UnitState.Idle)
        {
            return;
        }

        unit.State = SimulatedUnit.UnitState.Loading;
        unit.SecondsLeft = Settings.LoadLatencySeconds;
        unit.FailWith = RefusalFor(adUnitId);
    }

    private bool IsReady(string adUnitId, FullScreenAdEvents events) =>
        FindUnit(adUnitId, events) is { State: SimulatedUnit.UnitState.Ready };

    private void Show(string adUnitId, FullScreenAdEvents events, AdScreenKind kind, string? placement)
    {
        adUnitId ??= string.Empty;
        var unit = FindUnit(adUnitId, events);
        if (Screen.Kind != AdScreenKind.None)
        {
            events.RaiseDisplayFailed(adUnitId, new AdError(AdErrorCode.FullScreenAdAlreadyShowing, "Another full-screen ad is on screen"), unit?.Ad);
            return;
        }

        if (unit is not { State: SimulatedUnit.UnitState.Ready, Ad: { } loaded })
        {
            var error = IsInitialized
                ? new AdError(AdErrorCode.AdNotReady, "No ad is loaded for this unit")
                : new AdError(AdErrorCode.NotInitialized, "The SDK is not initialised");
            events.RaiseDisplayFailed(adUnitId, error, null);
            return;
        }

        // A loaded ad is shown once; the next show needs a new load.
        unit.State = SimulatedUnit.UnitState.Idle;
        unit.Ad = null;
        var ad = _book.Placed(loaded, placement);
        var length = kind == AdScreenKind.Rewarded ? Settings.RewardedSeconds : Settings.InterstitialSeconds;
        Screen.Kind = kind;
        Screen.AdUnitId = adUnitId;
        Screen.Ad = ad;
        Screen.SecondsLeft = length;
        Screen.RewardEarned = kind == AdScreenKind.Rewarded && length <= 0;
        Screen.CanClose = kind == AdScreenKind.Rewarded || length <= 0;
        _presenter.Sync();

        events.RaiseDisplayed(adUnitId, ad);
        Paid(events, adUnitId, ad);
    }

    private void StartBannerLoad(SimulatedBanner banner)
    {
        banner.Loading = true;
        banner.SecondsLeft = Settings.LoadLatencySeconds;
        banner.FailWith = RefusalFor(banner.AdUnitId);
    }

    private void Impress(SimulatedBanner banner)
    {
        banner.Impressed = true;
        Paid(Banner, banner.AdUnitId, banner.Ad!);
    }

    private void Paid(AdUnitEvents events, string adUnitId, AdInfo ad)
    {
        TotalRevenue += ad.Revenue;
        events.RaiseRevenuePaid(adUnitId, ad);
        HandlerCalls.Invoke(
            ImpressionDataReceived,
            _book.ImpressionOf(ad),
            "impression data");
    }

    private AdError? RefusalFor(string adUnitId)
    {
        if (adUnitId.Length == 0)
        {
            Log.Error("Ad SDK: a load needs an ad unit identifier");
            return new AdError(AdErrorCode.InvalidAdUnit, "Empty ad unit identifier");
        }

        return IsInitialized ? null : new AdError(AdErrorCode.NotInitialized, "The SDK is not initialised");
    }

    // NextDouble is below 1, so a fill rate of 1 always fills and 0 never does.
    private bool Fills() => _random.NextDouble() < _fillRate;

    // Offline, a load fails as it would on a phone without signal, whatever the fill rate says.
    private AdError? Outcome() =>
        _runtime.Services.Reachability.Reachability == NetworkReachability.NotReachable ? NoNetworkError()
        : Fills() ? null : NoFill();

    private static AdError NoNetworkError() => new(AdErrorCode.NoNetwork, "No network connection");

    private static AdError NoFill() => new(AdErrorCode.NoFill, "No fill");

    private AdInfo NewAd(string adUnitId, string format)
    {
        var network = NetworkNames[_random.Next(NetworkNames.Length)];
        return _book.Get(adUnitId, format, network, _random.Next(SimulatedAdBook.PriceTiers));
    }

    private SimulatedUnit? FindUnit(string? adUnitId, FullScreenAdEvents events)
    {
        for (var i = 0; i < _units.Count; i++)
        {
            var unit = _units[i];
            if (ReferenceEquals(unit.Events, events) && string.Equals(unit.AdUnitId, adUnitId ?? string.Empty, StringComparison.Ordinal))
            {
                return unit;
            }
        }

        return null;
    }

    private SimulatedBanner? FindBanner(string? adUnitId)
    {
        for (var i = 0; i < _banners.Count; i++)
        {
            if (string.Equals(_banners[i].AdUnitId, adUnitId, StringComparison.Ordinal))
            {
                return _banners[i];
            }
        }

        return null;
    }

    private SimulatedBanner? BannerOrWarn(string adUnitId, string what)
    {
        if (FindBanner(adUnitId) is { } banner)
        {
            return banner;
        }

        // The scene asks the banner to show before the SDK is up on every start; creating it shows it then.
        if (!IsInitialized)
        {
            Log.Info("Ad SDK: banner " + what + " for '" + adUnitId + "' before initialisation ignored; it shows once created");
            return null;
        }

        Log.Warning("Ad SDK: banner " + what + " for '" + adUnitId + "' ignored: no banner was created for it");
        return null;
    }

    /// <summary>The banner on the strip: the first visible one.</summary>
    internal SimulatedBanner? VisibleBanner()
    {
        for (var i = 0; i < _banners.Count; i++)
        {
            if (_banners[i].Visible)
            {
                return _banners[i];
            }
        }

        return null;
    }

    private AdUnitEvents EventsOf(AdScreenKind kind) => kind == AdScreenKind.Rewarded ? Rewarded : Interstitial;
}
