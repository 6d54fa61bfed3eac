using System.Globalization;
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Input;
using Orv.Engine.Logging;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Economy;
using Orv.Game.Hammer;
using Orv.Game.Level;
using Orv.Game.Menus;
using Orv.Sdk.Ads;
using Orv.Sdk.Hosting;
using ORV.UI.LevelProcessSlider;

namespace Orv.Game.Autoplay;

/// <summary>
/// Plays the game with one finger, as a person would: it looks at what is on the screen (which
/// panels and buttons show, where the hero and the standing bricks are) and answers with the
/// pointer only. On the start screen it buys every upgrade it can afford and taps to play; in
/// play it presses, drags towards the throw that hits the densest part of the standing wall and
/// releases; it taps on through the win and fail panels (continue or claim on the bonus progress,
/// then, by its seed, collect with an ad or no thanks on the reward screen) and closes ads once
/// they may be closed.
/// It never writes game state. Call <see cref="Next"/> once per frame before the frame runs, or
/// use <see cref="Feed"/> (a window host) or <see cref="Drive"/> (the headless host).
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>Real seconds from a release to the next press: the blast and the hammer's bounce settle meanwhile.</summary>
    public const double ThrowInterval = 1.3;

    /// <summary>Real seconds a freshly loaded scene is watched before the first touch (the wall is built meanwhile).</summary>
    public const double SettleTime = 0.6;

    /// <summary>Real seconds between a panel's button showing and the bot's tap on it, as a person's glance.</summary>
    public const double ReactionTime = 0.5;

    /// <summary>Drag length as a share of the screen's width and height: well past the aim's longest offset.</summary>
    private const float DragShare = 0.09f;

    private const int PressFrames = 3;
    private const int DragFrames = 5;
    private const int TapRestFrames = 6;
    private const int MaxCandidates = 200;

    private readonly List<Vector2> _standing = new(2048);
    private readonly List<UpgradeButton> _upgrades = new(3);

    private GameManager? _manager;
    private MjollnirMovement? _movement;
    private Builder? _builder;
    private double _sceneSeenAt;
    private double _lastReleaseAt;
    private bool _startTapped;
    private bool _sawWin;
    private bool _sawFail;
    private int _throwsThisLevel;
    private int _pendingPrice;
    private int _walletBeforeTap;
    private double _now;
    private Button? _noticed;
    private double _noticedAt;
    private MenuManager? _menu;
    private bool _wantsAd;
    private bool _adTapped;
    private double _adLastSeenAt;
    private bool _rewardCounted;
    private int _decisions;
    private ulong? _seed;

    private Vector2 _position;
    private bool _wasHeld;
    private int _rest;
    private Gesture _gesture;
    private int _gestureFrame;
    private Vector2 _tapAt;
    private Vector2 _pressAt;
    private Vector2 _drag;

    private enum Gesture
    {
        None,
        Tap,
        Throw,
    }

    /// <summary>Buy affordable upgrades on the start screen (the default).</summary>
    public bool BuyUpgrades { get; init; } = true;

    /// <summary>Throw straight up, away from the wall, so the throws run out: a run that fails on purpose.</summary>
    public bool Miss { get; init; }

    /// <summary>Write one log line per level outcome.</summary>
    public bool LogOutcomes { get; init; } = true;

    public int LevelsStarted { get; private set; }

    public int LevelsWon { get; private set; }

    public int LevelsFailed { get; private set; }

    public int Throws { get; private set; }

    public int UpgradesBought { get; private set; }

    public int AdsClosed { get; private set; }

    /// <summary>Real time (unscaled seconds of the run) at which the bot first saw a won level, or null.</summary>
    public double? FirstWonAt { get; private set; }

    /// <summary>Real time at which the bot first saw a lost level, or null.</summary>
    public double? FirstLostAt { get; private set; }

    /// <summary>Seed of the bot's own choices (collect with an ad or say no thanks); the run's seed when not given.</summary>
    public int? Seed { get; init; }

    /// <summary>Share of reward screens on which the bot tries the ad first, 0..1.</summary>
    public double CollectShare { get; init; } = 0.5;

    /// <summary>Reward screens left by the multiplied reward.</summary>
    public int RewardsCollected { get; private set; }

    /// <summary>Points the multiplied rewards added, as the reward screen reported them.</summary>
    public int PointsRewarded { get; private set; }

    /// <summary>Reward screens left by no thanks (chosen, or because no ad paid).</summary>
    public int NoThanksTaken { get; private set; }

    /// <summary>Bonus progress panels the bot claimed the bonus level on.</summary>
    public int BonusClaims { get; private set; }

    /// <summary>Points the bot paid: the price labels it pressed said, counted once the wallet showed them gone.</summary>
    public int PointsSpent { get; private set; }

    /// <summary>Decides this frame's pointer from what the last frame left on screen.</summary>
    public BotPointer Next(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var now = runtime.Time.UnscaledTime;
        _now = now;
        _seed ??= (ulong)(uint)(Seed ?? runtime.Settings.Seed);
        var width = Math.Max(1, runtime.ScreenWidth);
        var height = Math.Max(1, runtime.ScreenHeight);

        if (_gesture != Gesture.None)
        {
            return Continue(runtime, width, height);
        }

        ConfirmPurchase();

        if (_rest > 0)
        {
            _rest--;
            return Idle();
        }

        if (runtime.Services.Ads is SimulatedAdNetwork { IsShowingFullScreenAd: true } network)
        {
            return CloseAd(network);
        }

        var manager = GameManager.Instance;
        if (manager is null || manager.IsDestroyed || !manager.isActiveAndEnabled)
        {
            return Idle();
        }

        if (!ReferenceEquals(manager, _manager))
        {
            See(manager, now);
        }

        if (now - _sceneSeenAt < SettleTime)
        {
            return Idle();
        }

        Observe(manager);
        if (Active(manager.startPanel))
        {
            return StartScreen(width, height);
        }

        if (Active(manager.failPanelWithAd))
        {
            return OutOfThrows(manager, now);
        }

        if (Active(manager.failPanel) && ButtonIn(manager.failPanel) is { } failRetry)
        {
            return TapWhenNoticed(failRetry, now);
        }

        if (ShownButton(manager.successButtonGO) is { } nextLevel)
        {
            return TapWhenNoticed(nextLevel, now);
        }

        if (Active(manager.leaderboardPanel))
        {
            return RewardScreen(manager.leaderboardPanel!, now);
        }

        if (Active(manager.levelProcessPanel))
        {
            return ProgressPanel(now);
        }

        if (_sawWin || _sawFail)
        {
            return Idle();
        }

        if (Offers(now) is { } offer)
        {
            return offer;
        }

        if (now - _lastReleaseAt < ThrowInterval || _movement is null || _movement.IsShotPending || !_movement.IsListening || !StandingBricksLeft())
        {
            return Idle();
        }

        return BeginThrow(width, height);
    }

    /// <summary>Feeds this frame's pointer into a window host's input, after the host read the real mouse.</summary>
    public void Feed(EngineRuntime runtime, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var p = Next(runtime);
        input.SetPointer(p.Position, p.Held, p.Held && !_wasHeld, !p.Held && _wasHeld);
        _wasHeld = p.Held;
    }

    /// <summary>Scripts this frame's pointer on the headless host; call it before each <see cref="HeadlessHost.Step"/>.</summary>
    public void Drive(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var p = Next(host.Runtime);
        if (p.Held && !_wasHeld)
        {
            host.PointerDown(p.Position);
        }
        else if (!p.Held && _wasHeld)
        {
            host.PointerUp(p.Position);
        }
        else
        {
            host.PointerMove(p.Position);
        }

        _wasHeld = p.Held;
    }

    private static bool Active(GameObject? go) => go is { IsDestroyed: false, activeInHierarchy: true };

    private static Button? ShownButton(GameObject? go) =>
        Active(go) && go!.GetComponent<Button>() is { isActiveAndEnabled: true, interactable: true } button ? button : null;

    private static Button? ButtonIn(GameObject? panel) =>
        panel?.GetComponentInChildren<Button>() is { isActiveAndEnabled: true, interactable: true } button ? button : null;

    private static Button? ShownButton(RectTransform? rect) => rect is null ? null : ShownButton(rect.gameObject);

    /// <summary>A well-mixed 64-bit value of <paramref name="x"/>, so neighbouring seeds choose unlike.</summary>
    private static ulong Mix(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    private static int? PriceOn(UpgradeButton upgrade)
    {
        var text = upgrade.costTMP.text;
        if (text is null || !text.EndsWith('$'))
        {
            return null;
        }

        return int.TryParse(text.AsSpan(0, text.Length - 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var price) ? price : null;
    }

    private BotPointer Idle() => new(_position, false);

    private void See(GameManager manager, double now)
    {
        _manager = manager;
        _movement = EngineObject.FindObjectOfType<MjollnirMovement>();
        _builder = EngineObject.FindObjectOfType<Builder>();
        _upgrades.Clear();

        // The order the bot spends in: a wider blast first, then more throws, then power.
        AddUpgrade(EngineObject.FindObjectOfType<RadiusAndScaleButton>());
        AddUpgrade(EngineObject.FindObjectOfType<StaminaButton>());
        AddUpgrade(EngineObject.FindObjectOfType<PowerButton>());
        _sceneSeenAt = now;
        _lastReleaseAt = double.NegativeInfinity;
        _startTapped = false;
        _sawWin = false;
        _sawFail = false;
        _throwsThisLevel = 0;
        _menu = null;
        _adTapped = false;
        _rewardCounted = false;
        SeeBoosts();
    }

    private void AddUpgrade(UpgradeButton? button)
    {
        if (button is not null)
        {
            _upgrades.Add(button);
        }
    }

    private void Observe(GameManager manager)
    {
        if (_startTapped && !Active(manager.startPanel))
        {
            _startTapped = false;
            LevelsStarted++;
        }

        if (!_sawWin && Active(manager.successPanel))
        {
            _sawWin = true;
            LevelsWon++;
            FirstWonAt ??= _now;
            Report("won", manager);
        }

        // Out of throws is not lost yet: a continue may follow. The fail panel is the loss.
        if (!_sawFail && !_sawWin && Active(manager.failPanel))
        {
            _sawFail = true;
            LevelsFailed++;
            FirstLostAt ??= _now;
            Report("lost", manager);
        }
    }

    private void Report(string outcome, GameManager manager)
    {
        if (LogOutcomes)
        {
            Log.Info("Autoplay: " + manager.levelTMP.text + " " + outcome + " after " + _throwsThisLevel + " throws (frame " + Orv.Engine.Timing.Time.FrameCount + ")");
        }
    }

    private void ConfirmPurchase()
    {
        if (_pendingPrice <= 0)
        {
            return;
        }

        if (_walletBeforeTap >= 0 && PointPopUpManager.Instance is { IsDestroyed: false } wallet && wallet.point == _walletBeforeTap - _pendingPrice)
        {
            UpgradesBought++;
            PointsSpent += _pendingPrice;
        }

        _pendingPrice = 0;
    }

    private BotPointer StartScreen(int width, int height)
    {
        if (BuyUpgrades)
        {
            for (var i = 0; i < _upgrades.Count; i++)
            {
                var upgrade = _upgrades[i];
                if (upgrade.IsDestroyed || !upgrade.isActiveAndEnabled || upgrade.grayImageGO is not { } cover || cover.activeSelf)
                {
                    continue;
                }

                if (upgrade.GetComponent<Button>() is not { } card || PriceOn(upgrade) is not { } price)
                {
                    continue;
                }

                // A tap can miss (the card went grey, the panel closed): it counts once the wallet shows it.
                _pendingPrice = price;
                _walletBeforeTap = PointPopUpManager.Instance is { IsDestroyed: false } wallet ? wallet.point : -1;
                return Tap(card);
            }
        }

        // Anywhere over the play, clear of the cards and the labels.
        _startTapped = true;
        return TapAt(new Vector2(width * 0.5f, height * 0.7f));
    }

    private bool StandingBricksLeft()
    {
        CollectStanding();
        return _standing.Count > 0;
    }

    private void CollectStanding()
    {
        _standing.Clear();
        var pool = BoxContainer.Instance;
        if (pool is null)
        {
            return;
        }

        var boxes = pool.boxes;
        for (var i = 0; i < boxes.Length; i++)
        {
            var brick = boxes[i];
            if (brick is { IsDestroyed: false, activeSelf: true, layer: BoxContainer.BrickLayer })
            {
                var p = brick.transform.position;
                _standing.Add(new Vector2(p.X, p.Y));
            }
        }
    }

    /// <summary>Taps <paramref name="button"/> once it has been on screen for the reaction time.</summary>
    private BotPointer TapWhenNoticed(Button button, double now)
    {
        if (!ReferenceEquals(button, _noticed))
        {
            _noticed = button;
            _noticedAt = now;
        }

        if (now - _noticedAt < ReactionTime)
        {
            return Idle();
        }

        _noticed = null;
        return Tap(button);
    }

    private BotPointer Tap(Button button) => TapAt(button.rectTransform.GetScreenRect().center);

    private BotPointer TapAt(Vector2 at)
    {
        _gesture = Gesture.Tap;
        _gestureFrame = 0;
        _tapAt = at;
        _position = at;
        return new BotPointer(at, true);
    }

    private BotPointer BeginThrow(int width, int height)
    {
        _gesture = Gesture.Throw;
        _gestureFrame = 0;
        _pressAt = new Vector2(width * 0.5f, height * 0.5f);
        _position = _pressAt;
        return new BotPointer(_pressAt, true);
    }

    private BotPointer Continue(EngineRuntime runtime, int width, int height)
    {
        _gestureFrame++;
        if (_gesture == Gesture.Tap)
        {
            _gesture = Gesture.None;
            _rest = TapRestFrames;
            return new BotPointer(_tapAt, false);
        }

        // Throw: hold while the hero jumps to the hammer, then drag and let go.
        if (_gestureFrame < PressFrames)
        {
            return new BotPointer(_pressAt, true);
        }

        if (_gestureFrame == PressFrames)
        {
            // No hammer in the hand: the throws are used up (or the level is over); let go.
            if (_movement is null || _movement.IsDestroyed || !_movement.isCatch)
            {
                _gesture = Gesture.None;
                _lastReleaseAt = runtime.Time.UnscaledTime;
                return new BotPointer(_pressAt, false);
            }

            var direction = Miss ? Vector2.UnitY : AimDirection();
            _drag = new Vector2(direction.X * width, direction.Y * height) * DragShare;
        }

        var step = _gestureFrame - PressFrames + 1;
        if (step <= DragFrames)
        {
            _position = _pressAt + (_drag * (step / (float)DragFrames));
            return new BotPointer(_position, true);
        }

        if (step == DragFrames + 1)
        {
            return new BotPointer(_position, true);
        }

        _gesture = Gesture.None;
        _lastReleaseAt = runtime.Time.UnscaledTime;
        Throws++;
        _throwsThisLevel++;
        return new BotPointer(_position, false);
    }

    /// <summary>
    /// The throw whose first brick on its straight path has the most standing bricks within a blast
    /// radius around it: the hammer explodes on the first brick it meets, not on the one aimed at.
    /// </summary>
    private Vector2 AimDirection()
    {
        CollectStanding();
        var centre3 = _movement?.centerTr?.position ?? _movement?.transform.position ?? Vector3.Zero;
        var centre = new Vector2(centre3.X, centre3.Y);
        if (_standing.Count == 0)
        {
            return Vector2.UnitX;
        }

        var spacing = _builder is { brickDistance.X: > 0f } b ? b.brickDistance.X : 0.4f;
        var hitRadius = (spacing * 0.5f) + 0.45f;
        var blast = BlastRadius();
        var stride = Math.Max(1, _standing.Count / MaxCandidates);
        var best = Vector2.UnitX;
        var bestScore = -1;
        var bestDistance = float.MaxValue;
        for (var j = 0; j < _standing.Count; j += stride)
        {
            var toward = _standing[j] - centre;
            var length = toward.Length();
            if (length < 1e-3f)
            {
                continue;
            }

            var u = toward / length;
            var hit = FirstHit(centre, u, hitRadius, out var distance);
            if (hit < 0)
            {
                continue;
            }

            var score = Neighbours(_standing[hit], blast);
            if (score > bestScore || (score == bestScore && distance < bestDistance))
            {
                bestScore = score;
                bestDistance = distance;
                best = u;
            }
        }

        return best;
    }

    private int FirstHit(Vector2 from, Vector2 u, float hitRadius, out float distance)
    {
        var hit = -1;
        distance = float.MaxValue;
        for (var i = 0; i < _standing.Count; i++)
        {
            var d = _standing[i] - from;
            var along = Vector2.Dot(d, u);
            if (along <= 0f || along >= distance)
            {
                continue;
            }

            var across = MathF.Abs((d.X * u.Y) - (d.Y * u.X));
            if (across < hitRadius)
            {
                hit = i;
                distance = along;
            }
        }

        return hit;
    }

    private int Neighbours(Vector2 at, float radius)
    {
        var r2 = radius * radius;
        var count = 0;
        for (var i = 0; i < _standing.Count; i++)
        {
            if (Vector2.DistanceSquared(_standing[i], at) <= r2)
            {
                count++;
            }
        }

        return count;
    }

    private float BlastRadius()
    {
        var table = _movement?._s;
        if (table is null || table.expRads.Length == 0)
        {
            return 1f;
        }

        return table.expRads[Math.Clamp(table.expRadAndScaleIndex, 0, table.expRads.Length - 1)];
    }

    /// <summary>Continue, or claim when the bonus picture is full; nothing while the fill runs.</summary>
    private BotPointer ProgressPanel(double now)
    {
        if (EngineObject.FindObjectOfType<LevelProcessSliderPanelController>() is not { } panel)
        {
            return Idle();
        }

        if (ShownButton(panel.claimButtonGO) is { } claim)
        {
            var tap = TapWhenNoticed(claim, now);
            if (_gesture == Gesture.Tap)
            {
                BonusClaims++;
            }

            return tap;
        }

        return ShownButton(panel.continueButtonGO) is { } next ? TapWhenNoticed(next, now) : Idle();
    }

    /// <summary>
    /// The reward screen: by the seed, the collect button (and the ad it plays) or no thanks. When
    /// the ad pays nothing (none was ready, or it failed) the bot says no thanks after all.
    /// </summary>
    private BotPointer RewardScreen(GameObject panel, double now)
    {
        if (_menu is null || _menu.IsDestroyed)
        {
            _menu = panel.GetComponent<MenuManager>();
            if (_menu is null)
            {
                return Idle();
            }

            _wantsAd = Mix(_seed!.Value + (ulong)_decisions++) % 1000UL < (ulong)(CollectShare * 1000.0);
            _adTapped = false;
            _rewardCounted = false;
        }

        var menu = _menu;
        if (menu.HasPaid)
        {
            if (!_rewardCounted)
            {
                _rewardCounted = true;
                RewardsCollected++;
                PointsRewarded += menu.PointsPaid;
            }

            return Idle();
        }

        if (menu.HasDeclined)
        {
            return Idle();
        }

        if (_wantsAd && !_adTapped)
        {
            if (ShownButton(menu.ADVButton) is not { } collect)
            {
                return Idle();
            }

            var tap = TapWhenNoticed(collect, now);
            if (_gesture == Gesture.Tap)
            {
                _adTapped = true;
                _adLastSeenAt = now;
            }

            return tap;
        }

        // After an ad, a moment for its reward to arrive before giving up on it.
        if (_adTapped && now - _adLastSeenAt < 1.0)
        {
            return Idle();
        }

        if (ShownButton(menu.noTnxButton) is not { } noThanks)
        {
            return Idle();
        }

        var decline = TapWhenNoticed(noThanks, now);
        if (_gesture == Gesture.Tap)
        {
            NoThanksTaken++;
        }

        return decline;
    }

    private BotPointer CloseAd(SimulatedAdNetwork network)
    {
        _adLastSeenAt = _now;
        // A rewarded ad is watched to its end, or it pays nothing.
        var screen = network.Screen;
        var done = screen.CanClose && (screen.Kind != AdScreenKind.Rewarded || screen.RewardEarned);
        if (!done || network.Overlay.CloseButton is not { isActiveAndEnabled: true } close)
        {
            return Idle();
        }

        AdsClosed++;
        return Tap(close);
    }
}
