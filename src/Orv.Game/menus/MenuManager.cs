using System.Globalization;
using System.Numerics;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Economy;

namespace Orv.Game.Menus;

/// <summary>
/// The reward screen after a win: the level's points, a needle swinging over a dial of five
/// multipliers, and two ways on. Collecting with a rewarded ad freezes the needle and, once the
/// ad pays, adds the points again times the multiplier less one, flies coins to the total and
/// restarts into the next level; no thanks flies coins and pays nothing more. One frame after it
/// opens it starts the leaderboard's climb. Whichever way is taken first shuts the other.
/// </summary>
public sealed class MenuManager : Behaviour
{
    public const string pfTotalPoint = PrefKeys.pfTotalPoint;

    public const float CollectPanelDelay = 1.5f;
    public const float NoThanksDelay = 3.5f;
    public const float TotalTweenSeconds = 1.5f;
    public const int ShortBurstCoins = 15;
    public const int LongBurstCoins = 10;

    /// <summary>Coins the collect path has in the air at most: its short and its long burst at once.</summary>
    public const int MaxCoinsInFlight = ShortBurstCoins + LongBurstCoins;

    /// <summary>Reference pixels a flying coin covers per second.</summary>
    public const float CoinSpeed = 3000f;

    /// <summary>A coin this close to its target, in reference pixels, has arrived.</summary>
    public const float CoinArrival = 10f;

    // Waits of fixed length are made once: a new one at each use is garbage in play.
    private static readonly WaitForSeconds CollectPanelWait = new(CollectPanelDelay);
    private static readonly WaitForSeconds NoThanksAfterCollectWait = new(NoThanksDelay - CollectPanelDelay);

    private const int MaxBursts = 4;

    public Label totalPointTMP = null!;

    public GameObject buttonCollectPanel = null!;

    public RectTransform noTnxButton = null!;

    public RectTransform ADVButton = null!;

    public RectTransform coinIconFirstPoint = null!;

    /// <summary>Builds a copy of <see cref="coinIconFirstPoint"/>'s coin for each flight.</summary>
    public Template coinIconTemplate = null!;

    public RectTransform coinIconTargetPoint = null!;

    public Label pointText = null!;

    public Label pointADVtext = null!;

    public RectTransform needle = null!;

    /// <summary>The dial's multipliers, from the needle's counter-clockwise extreme (0) to its clockwise one (4).</summary>
    public int[] ADVmultiple = [];

    public Label[] ADVmultipleText = [];

    public DashBoard leaderboard = null!;

    public int ADVFactor = 2;

    public float turnAngle = 20f;

    public bool needleRotActive = true;

    private int _shownOffer = int.MinValue;

    // The swing's offers and the bands' "x3" are a few values, each formatted once for the run (per
    // thread, as headless runs play side by side); the routines are made with the menu.
    [ThreadStatic]
    private static NumberStrings? t_offerTexts;
    [ThreadStatic]
    private static NumberStrings? t_factorTexts;

    private static NumberStrings OfferTexts => t_offerTexts ??= new NumberStrings(string.Empty, 64);

    private static NumberStrings FactorTexts => t_factorTexts ??= new NumberStrings("x", 16);
    private readonly Routine _swingNeedle;
    private readonly Routine _startLeaderboard;
    private readonly Routine _openLater;
    private readonly Func<int> _totalFrom;
    private readonly Action<int> _showTotal;
    private float _needlePhase;
    private int _shownTotal = int.MinValue;
    private int _tweenStart;
    private bool _paid;
    private bool _declined;
    private PooledTween _totalTween;

    /// <summary>
    /// Coins made with the scene for the flights (both bursts of the collect path fit at once):
    /// a flight takes one and gives it back, so the screen builds no coin in play.
    /// </summary>
    public List<RectTransform> coinPool = [];

    // The flying coins, stepped each frame; room for every pooled coin.
    private readonly List<RectTransform> _flying = new(MaxCoinsInFlight);

    // Coins each running burst still has to send, one a frame per burst.
    private readonly int[] _burstsLeft = new int[MaxBursts];

    /// <summary>Coins flying now.</summary>
    public int CoinsInFlight => _flying.Count;

    /// <summary>Coins sent since the screen opened.</summary>
    public int CoinsSent { get; private set; }

    /// <summary>Points the multiplied reward added (0 until it pays).</summary>
    public int PointsPaid { get; private set; }

    public bool HasPaid => _paid;

    public bool HasDeclined => _declined;

    /// <summary>The dial entry under the needle at <paramref name="angle"/> degrees (counter-clockwise positive).</summary>
    public static int BandOf(float angle) =>
        angle > 12f ? 0 : angle > 4f ? 1 : angle > -4f ? 2 : angle > -12f ? 3 : 4;

    /// <summary>The level's points: the bricks knocked off in it.</summary>
    private static int LevelPoints => Globals.activatedBrickCount;

    /// <summary>The collect button: it starts the ad (its placement's own listener) and freezes the multiplier.</summary>
    public void AdvertiesmentNextButton()
    {
        SetInteractable(ADVButton, false);
        needleRotActive = false;
    }

    /// <summary>The collect placement's reward: pays the multiplied points once and leads on.</summary>
    public void AdvNextButtonWithMultiply()
    {
        // A reward reported again, or after no thanks, pays nothing.
        if (_paid || _declined)
        {
            return;
        }

        _paid = true;
        needleRotActive = false;
        SetInteractable(ADVButton, false);
        SetInteractable(noTnxButton, false);
        Burst(ShortBurstCoins);

        var start = Prefs.GetInt(pfTotalPoint);
        var total = start + (LevelPoints * (ADVFactor - 1));
        PointsPaid = total - start;
        _totalTween.Kill();
        _tweenStart = start;
        _totalTween = Tween.PooledTo(_totalFrom, _showTotal, total, TotalTweenSeconds);
        Prefs.SetInt(pfTotalPoint, total);

        // The wallet keeps its own total in memory: it must not write the old one back later.
        if (PointPopUpManager.Instance is { IsDestroyed: false } wallet)
        {
            wallet.point = total;
            wallet.UpdatePointTMP(total);
        }

        Globals.activatedBrickCount *= ADVFactor;
        Burst(LongBurstCoins);
        GameManager.Instance?.RestartWithDelay();
    }

    /// <summary>No thanks: coins fly and nothing more is paid; the scene's binding leads on.</summary>
    public void NextButton()
    {
        if (_paid || _declined)
        {
            return;
        }

        _declined = true;
        SetInteractable(ADVButton, false);
        SetInteractable(noTnxButton, false);
        Burst(LongBurstCoins);
        if (PointPopUpManager.Instance is { IsDestroyed: false } wallet)
        {
            wallet.UpdatePointTMP(Prefs.GetInt(pfTotalPoint));
        }
    }

    public void scoreValueInitPanel()
    {
        pointText.text = LevelPoints.ToString(CultureInfo.InvariantCulture);

        StartCoroutine(_swingNeedle.Run());
    }

    public void OpenButtonCollectPanel() => buttonCollectPanel.SetActive(true);

    public void OpenNoThxButton() => noTnxButton.gameObject.SetActive(true);

    // The menus wait inactive until a level ends: what they run is made with the scene, not at
    // their first show.
    public MenuManager()
    {
        _showTotal = ShowTotal;
        _totalFrom = () => _tweenStart;
        _swingNeedle = new Routine(SwingNeedle);
        _startLeaderboard = Routine.After(null, () => leaderboard.UpdateLeaderboard());
        _openLater = new Routine(OpenLater);
        _ = OfferTexts;
        _ = FactorTexts;
    }

    /// <summary>At load: the dial's "x3" texts, so the menu's first show makes none.</summary>
    public void PrepareFactorTexts()
    {
        foreach (var factor in ADVmultiple)
        {
            FactorTexts.Get(factor);
        }
    }

    protected override void Start()
    {
        Score.dashScore = Prefs.GetInt(PrefKeys.pfDashScore);
        var rank = Prefs.GetInt(PrefKeys.pfPlayerArrangement);
        if (rank != 0)
        {
            Score.playerArrangement = rank;
        }

        noTnxButton.gameObject.SetActive(false);
        buttonCollectPanel.SetActive(false);
        for (var i = 0; i < ADVmultiple.Length && i < ADVmultipleText.Length; i++)
        {
            ADVmultipleText[i].text = FactorTexts.Get(ADVmultiple[i]);
        }

        scoreValueInitPanel();
        ShowTotal(Prefs.GetInt(pfTotalPoint));
        StartCoroutine(_startLeaderboard.Run());
        StartCoroutine(_openLater.Run());
    }

    protected override void OnDestroy() => _totalTween.Kill();

    private static void SetInteractable(RectTransform rect, bool on)
    {
        if (rect.GetComponent<Button>() is { } button)
        {
            button.interactable = on;
        }
    }

    private void ShowTotal(int value)
    {
        if (value == _shownTotal)
        {
            return;
        }

        _shownTotal = value;
        totalPointTMP.text = value.ToString(CultureInfo.InvariantCulture);
    }

    private object? SwingNeedle(ref int step)
    {
        if (step == 0)
        {
            step = 1;
            _needlePhase = 0f;
        }

        if (needleRotActive)
        {
            _needlePhase += 4f * Time.DeltaTime;
            var angle = turnAngle * MathF.Sin(_needlePhase);
            needle.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));

            ADVFactor = ADVmultiple[BandOf(angle)];
            var offer = ADVFactor * LevelPoints;
            if (offer != _shownOffer)
            {
                _shownOffer = offer;
                pointADVtext.text = OfferTexts.Get(offer);
            }

            return null;
        }

        return Routine.Done;
    }


    private object? OpenLater(ref int step)
    {
        switch (step)
        {
            case 0:
                step = 1;
                return CollectPanelWait;
            case 1:
                OpenButtonCollectPanel();
                step = 2;
                return NoThanksAfterCollectWait;
            default:
                OpenNoThxButton();
                return Routine.Done;
        }
    }

    /// <summary>Sends <paramref name="coins"/> coins, the first now and one a frame after it.</summary>
    private void Burst(int coins)
    {
        LaunchCoin();
        if (coins <= 1)
        {
            return;
        }

        for (var i = 0; i < _burstsLeft.Length; i++)
        {
            if (_burstsLeft[i] == 0)
            {
                _burstsLeft[i] = coins - 1;
                return;
            }
        }

        Log.Warning("MenuManager: more than " + MaxBursts + " coin bursts at once; the extra one sends a single coin.");
    }

    protected override void Update()
    {
        // The coins already in the air first: one sent this frame has made its first step.
        var target = coinIconTargetPoint;
        for (var i = _flying.Count - 1; i >= 0; i--)
        {
            var coin = _flying[i];
            if (coin.IsDestroyed || CoinFlight.Step(coin, target, CoinSpeed, CoinArrival))
            {
                _flying.RemoveAt(i);
                Land(coin);
            }
        }

        for (var i = 0; i < _burstsLeft.Length; i++)
        {
            if (_burstsLeft[i] > 0)
            {
                _burstsLeft[i]--;
                LaunchCoin();
            }
        }
    }

    private void LaunchCoin()
    {
        var from = coinIconFirstPoint;
        RectTransform coin;
        if (coinPool.Count > 0)
        {
            coin = coinPool[^1];
            coinPool.RemoveAt(coinPool.Count - 1);
            coin.gameObject.SetActive(true);
        }
        else
        {
            coin = Instantiate(coinIconTemplate, from.transform.parent).GetComponent<RectTransform>()!;
        }

        coin.SetAnchored(from.anchorMin, from.pivot, from.anchoredPosition, from.sizeDelta);
        coin.transform.rotation = Quaternion.Identity;
        CoinsSent++;
        if (CoinFlight.Step(coin, coinIconTargetPoint, CoinSpeed, CoinArrival))
        {
            Land(coin);
            return;
        }

        _flying.Add(coin);
    }

    private void Land(RectTransform coin)
    {
        if (coin.IsDestroyed)
        {
            return;
        }

        coin.gameObject.SetActive(false);
        coinPool.Add(coin);
    }
}
