using System.Globalization;
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Sdk.Ads;

/// <summary>
/// Shows what the simulated network has on screen as engine UI on a canvas above every other
/// one, kept across scene loads: the banner strip, and a full-screen card for an interstitial or a
/// rewarded ad with its countdown and a close button that works only when the ad may be closed.
/// The card takes every press, so nothing beneath it is pressed through it, and while it is up the
/// game's own pointer input is blocked (<see cref="Orv.Engine.Input.InputState.GameInputBlocked"/>) and game time
/// is held still (a holder of <see cref="Orv.Engine.Timing.PauseSources"/>). Built on first need;
/// afterwards it only touches the UI when what it shows changes.
/// </summary>
public sealed class AdOverlayPresenter
{
    /// <summary>Above any canvas of the game.</summary>
    public const int SortOrder = 30_000;

    public const float BannerHeight = 170f;

    private static readonly ColorRgba CardColour = new(0.07f, 0.08f, 0.12f, 0.97f);
    private static readonly ColorRgba AccentColour = new(1f, 0.82f, 0.3f);

    private readonly SimulatedAdNetwork _network;
    private readonly Dictionary<int, string> _countdownTexts = [];

    // By network name: the banner's label changes at every refresh.
    private readonly Dictionary<string, string> _sponsoredTexts = [];
    private readonly Dictionary<string, string> _networkTexts = [];

    private Image? _strip;
    private Label? _stripLabel;
    private Image? _card;
    private Label? _title;
    private Label? _networkLabel;
    private Label? _countdown;
    private Label? _closeCaption;

    private SimulatedBanner? _shownBanner;
    private AdInfo? _shownBannerAd;
    private ColorRgba _shownBannerColour;
    private BannerPosition _shownBannerPosition;
    private AdScreenKind _shownKind;
    private AdInfo? _shownAd;
    private int _shownSeconds = -1;
    private bool _shownCanClose;
    private bool _shownEarned;

    internal AdOverlayPresenter(SimulatedAdNetwork network) => _network = network;

    /// <summary>The overlay's canvas, or null before anything was shown.</summary>
    public Canvas? Canvas { get; private set; }

    public Image? BannerStrip => _strip;

    /// <summary>The full-screen card (interstitial or rewarded); inactive when none is shown.</summary>
    public Image? Card => _card;

    public Button? CloseButton { get; private set; }

    public Label? CountdownLabel => _countdown;

    /// <summary>Brings the UI in line with the network's state; cheap when nothing changed.</summary>
    internal void Sync()
    {
        var banner = _network.VisibleBanner();
        var screen = _network.Screen;

        // A full-screen ad takes the touches, as on a phone (the card's buttons read the raw pointer),
        // and, as when a phone's app goes to the background, game time stands still under it.
        var covered = screen.Kind != AdScreenKind.None;
        _network.Runtime.Input.GameInputBlocked = covered;
        _network.Runtime.Time.Pauses.SetHeld(this, covered);
        if (!EngineObject.IsAlive(Canvas))
        {
            if (banner is null && screen.Kind == AdScreenKind.None)
            {
                return;
            }

            Build();
        }

        SyncBanner(banner);
        SyncCard(screen);
    }

    private void SyncBanner(SimulatedBanner? banner)
    {
        if (ReferenceEquals(banner, _shownBanner) && (banner is null ||
            (ReferenceEquals(banner.Ad, _shownBannerAd) && banner.BackgroundColor == _shownBannerColour && banner.Position == _shownBannerPosition)))
        {
            return;
        }

        _shownBanner = banner;
        _strip!.gameObject.SetActive(banner is not null);
        if (banner is null)
        {
            return;
        }

        _shownBannerAd = banner.Ad;
        _shownBannerColour = banner.BackgroundColor;
        _shownBannerPosition = banner.Position;
        _strip.color = banner.BackgroundColor;
        var edge = banner.Position == BannerPosition.TopCenter ? 1f : 0f;
        var rect = _strip.rectTransform;
        rect.anchorMin = new Vector2(0f, edge);
        rect.anchorMax = new Vector2(1f, edge);
        rect.pivot = new Vector2(0.5f, edge);
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = new Vector2(0f, BannerHeight);
        _stripLabel!.text = banner.Ad is { } ad ? TextFor(_sponsoredTexts, "Sponsored - ", ad.NetworkName) : "Loading ad...";
        _stripLabel.color = ContrastOn(banner.BackgroundColor);
    }

    private void SyncCard(AdScreen screen)
    {
        var seconds = (int)Math.Ceiling(screen.SecondsLeft);
        if (screen.Kind == _shownKind && ReferenceEquals(screen.Ad, _shownAd) && seconds == _shownSeconds &&
            screen.CanClose == _shownCanClose && screen.RewardEarned == _shownEarned)
        {
            return;
        }

        var kindChanged = screen.Kind != _shownKind || !ReferenceEquals(screen.Ad, _shownAd);
        _shownKind = screen.Kind;
        _shownAd = screen.Ad;
        _shownSeconds = seconds;
        _shownCanClose = screen.CanClose;
        _shownEarned = screen.RewardEarned;

        _card!.gameObject.SetActive(screen.Kind != AdScreenKind.None);
        if (screen.Kind == AdScreenKind.None)
        {
            return;
        }

        var rewarded = screen.Kind == AdScreenKind.Rewarded;
        if (kindChanged)
        {
            _title!.text = rewarded ? "Rewarded ad" : "Ad";
            _networkLabel!.text = TextFor(_networkTexts, "A simulated ad from ", screen.Ad?.NetworkName ?? "the network");
        }

        _countdown!.text = rewarded
            ? (screen.RewardEarned ? "Reward earned" : Countdown(seconds, rewarded: true))
            : (seconds > 0 ? Countdown(seconds, rewarded: false) : "You can close the ad");
        _closeCaption!.text = rewarded && !screen.RewardEarned ? "Close (no reward)" : "Close";
        CloseButton!.interactable = screen.CanClose;
    }

    /// <summary>Makes the strip's and the card's texts for every network at once, not at its first ad in play.</summary>
    internal void PrepareTexts(IReadOnlyList<string> networkNames)
    {
        for (var i = 0; i < networkNames.Count; i++)
        {
            TextFor(_sponsoredTexts, "Sponsored - ", networkNames[i]);
            TextFor(_networkTexts, "A simulated ad from ", networkNames[i]);
        }
    }

    private static string TextFor(Dictionary<string, string> texts, string prefix, string name)
    {
        if (!texts.TryGetValue(name, out var text))
        {
            text = prefix + name;
            texts[name] = text;
        }

        return text;
    }

    private string Countdown(int seconds, bool rewarded)
    {
        // Made once per value: the countdown runs every frame.
        var key = rewarded ? -1 - seconds : seconds;
        if (!_countdownTexts.TryGetValue(key, out var text))
        {
            var n = seconds.ToString(CultureInfo.InvariantCulture);
            text = rewarded ? "Reward in " + n + " s" : "Ad ends in " + n + " s";
            _countdownTexts[key] = text;
        }

        return text;
    }

    private void Build()
    {
        // Every countdown text of the configured ad lengths now: an ad's first seconds made them in play.
        var longest = (int)Math.Ceiling(Math.Max(_network.Settings.RewardedSeconds, _network.Settings.InterstitialSeconds));
        _countdownTexts.EnsureCapacity(2 * (longest + 1));
        for (var s = 0; s <= longest; s++)
        {
            Countdown(s, rewarded: true);
            Countdown(s, rewarded: false);
        }

        Canvas = UiFactory.Canvas("Ad Overlay", SortOrder);
        EngineObject.DontDestroyOnLoad(Canvas.gameObject);

        _strip = UiFactory.Image(Canvas, "Ad Banner", null, ColorRgba.Black);
        _strip.gameObject.AddComponent<Button>().onClick.AddListener(_network.ClickBanner);
        _stripLabel = UiFactory.Label(_strip, "Loading ad...", 44f, "Ad Banner Label");
        _strip.gameObject.SetActive(false);

        _card = UiFactory.Panel(Canvas, "Ad Card", CardColour);
        _card.gameObject.AddComponent<Button>().onClick.AddListener(_network.ClickAd);

        _title = UiFactory.Label(_card, "Ad", 84f, "Ad Title");
        _title.rectTransform.SetAnchored(UiAnchor.Top, new Vector2(0f, -300f), new Vector2(960f, 140f));
        _title.color = AccentColour;

        _networkLabel = UiFactory.Label(_card, string.Empty, 48f, "Ad Network");
        _networkLabel.rectTransform.SetAnchored(UiAnchor.Center, new Vector2(0f, 120f), new Vector2(960f, 100f));
        _networkLabel.color = ColorRgba.White;

        _countdown = UiFactory.Label(_card, string.Empty, 64f, "Ad Countdown");
        _countdown.rectTransform.SetAnchored(UiAnchor.Center, new Vector2(0f, -60f), new Vector2(960f, 120f));
        _countdown.color = ColorRgba.White;

        CloseButton = UiFactory.Button(_card, "Ad Close Button", "Close", () => _network.Close());
        CloseButton.rectTransform.SetAnchored(UiAnchor.TopRight, new Vector2(-40f, -40f), new Vector2(420f, 120f));
        _closeCaption = CloseButton.GetComponentInChildren<Label>();
        _card.gameObject.SetActive(false);

        _shownBanner = null;
        _shownKind = AdScreenKind.None;
        _shownAd = null;
        _shownSeconds = -1;
    }

    private static ColorRgba ContrastOn(ColorRgba background) =>
        (0.299f * background.r) + (0.587f * background.g) + (0.114f * background.b) > 0.55f ? ColorRgba.Black : ColorRgba.White;
}
