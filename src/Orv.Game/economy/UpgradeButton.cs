using System.Globalization;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Presentation;

namespace Orv.Game.Economy;

/// <summary>
/// One of the three upgrade buttons of the start screen. The upgrade's level lives in the hammer
/// table (and in a saved integer of the same name); each press buys one step with points up to the
/// level row's cap, and when a step is out of reach an ad offer may raise it up to two steps for
/// free, once per scene load across all three buttons. The subclasses name the table field, the
/// prices, the keys, the event and the log line of their upgrade.
/// </summary>
public abstract class UpgradeButton : Behaviour
{
    public const string pfLevelIndex = PrefKeys.pfLevelIndex;

    public const string MaxText = "MAX";

    // The cost labels of every scene share their texts (a level's first blast recounts them); per
    // thread, as headless runs play side by side.
    [ThreadStatic]
    private static NumberStrings? t_costTexts;

    /// <summary>The hammer table: the upgrade's level, its later-level prices and the caps.</summary>
    public MjollnirSettings _s = null!;

    /// <summary>The prices of the very first game level.</summary>
    public Level1Costs _sLevel1 = null!;

    /// <summary>The price of the next step, or "MAX".</summary>
    public Label costTMP = null!;

    /// <summary>The upgrade's level, "lvl.n" counted from 1.</summary>
    public Label levelTMP = null!;

    /// <summary>The grey cover shown while the step cannot be bought.</summary>
    public GameObject grayImageGO = null!;

    /// <summary>The ad offer shown on the button.</summary>
    public GameObject adImageGO = null!;

    /// <summary>The button's active artwork, enabled only while the step can be bought.</summary>
    public Image upgradeImage = null!;

    public int _levelIndex;

    public OrvEvents? _orvEvents;

    public bool _max;

    private Action? _onSuccess;
    private Action? _onCheckAffordMoney;
    private bool _missingWalletReported;

    /// <summary>The upgrade's level index i in the table.</summary>
    public int Index
    {
        get => GetIndex(_s);
        private set
        {
            SetIndex(_s, value);
        }
    }

    /// <summary>The cap B of the current level row: levels 0 … B are reachable.</summary>
    public int Cap
    {
        get
        {
            var bounds = _s.levelBounds;
            if (bounds is null || bounds.Length == 0)
            {
                return 0;
            }

            return bounds[Math.Clamp(Globals.levelIndex, 0, bounds.Length - 1)];
        }
    }

    /// <summary>The price of going from i to i + 1, or null when the table has none.</summary>
    public int? Price
    {
        get
        {
            var costs = _levelIndex <= 0 ? FirstLevelCosts(_sLevel1) : LaterCosts(_s);
            var i = Index;
            return costs is not null && (uint)i < (uint)costs.Length ? costs[i] : null;
        }
    }

    /// <summary>The saved integer holding the upgrade's level.</summary>
    protected abstract string IndexKey { get; }

    /// <summary>The saved flag that lets the ad offer show.</summary>
    protected abstract string FirstOfferKey { get; }

    /// <summary>Written when the upgrade reaches its cap.</summary>
    protected abstract string LimitLine { get; }

    /// <summary>Refreshes the button: artwork, cover and the ad offer.</summary>
    public void CheckAffordMoney()
    {
        if (_max)
        {
            adImageGO.SetActive(false);
            grayImageGO.SetActive(true);
            SetArtwork(false);
            return;
        }

        if (Affordable())
        {
            adImageGO.SetActive(false);
            grayImageGO.SetActive(false);
            SetArtwork(true);
            return;
        }

        grayImageGO.SetActive(true);
        SetArtwork(false);
        if (Globals.adWatched)
        {
            adImageGO.SetActive(false);
        }
        else if (Prefs.GetInt(FirstOfferKey) != 0)
        {
            adImageGO.SetActive(true);
        }
        else
        {
            // The first refresh after a fresh start shows no offer; the next ones do.
            adImageGO.SetActive(false);
            Prefs.SetInt(FirstOfferKey, 1);
        }
    }

    /// <summary>A won level: the upgrade falls back to its first level.</summary>
    public void OnSuccess()
    {
        Prefs.SetInt(IndexKey, 0);
        Index = Prefs.GetInt(IndexKey);
        UpdateCostTMP();
    }

    /// <summary>Shows the price of the next step, "n$".</summary>
    public void UpdateCostTMP()
    {
        var price = Price;
        if (price is null)
        {
            Log.Error(GetType().Name + ": no price for level " + Index + " of its upgrade; the step cannot be bought.");
            EnterMax();
            return;
        }

        costTMP.text = (t_costTexts ??= new NumberStrings(string.Empty, 64, "$")).Get(price.Value);
    }

    /// <summary>Buys one step with points (the button's press).</summary>
    protected void BuyStep()
    {
        var i = Index;
        var cap = Cap;
        if (i >= cap)
        {
            adImageGO.SetActive(false);
            EnterMax();
            return;
        }

        if (!Affordable())
        {
            return;
        }

        PointPopUpManager.Instance!.UsePoint(Price!.Value);
        MoveTo(i + 1, cap);
        _orvEvents?.PowerUpEvent();

        // The plug-in's light impact does nothing on this platform; the pulse is what is felt.
        Vibration.Vibrate(70, 70, true);
        _orvEvents?.CheckAffordMoneyEvent();
    }

    /// <summary>Raises the upgrade up to two steps, never past the cap, after its rewarded ad.</summary>
    protected void RewardedStep()
    {
        Globals.adWatched = true;
        adImageGO.SetActive(false);
        var i = Index;
        var cap = Cap;
        if (i >= cap)
        {
            EnterMax();
            return;
        }

        MoveTo(i < cap - 1 ? i + 2 : i + 1, cap);
        _orvEvents?.CheckAffordMoneyEvent();
    }

    protected abstract int GetIndex(MjollnirSettings table);

    protected abstract void SetIndex(MjollnirSettings table, int value);

    protected abstract int[] FirstLevelCosts(Level1Costs table);

    protected abstract int[] LaterCosts(MjollnirSettings table);

    /// <summary>Tells the hammer that the upgrade's level changed; nothing for an upgrade nobody watches.</summary>
    protected abstract void RaiseLevelChanged();

    protected override void Start()
    {
        _levelIndex = Prefs.GetInt(pfLevelIndex);
        Globals.adWatched = false;
        // A saved level beyond this row's cap (or below 0) would index past the tables.
        var i = StoredValues.Clamp(IndexKey, Prefs.GetInt(IndexKey), 0, Cap);
        Index = i;
        ShowLevel(i);
        if (i < Cap)
        {
            UpdateCostTMP();
        }
        else
        {
            EnterMax();
        }

        _orvEvents = FindObjectOfType<OrvEvents>();
        CheckAffordMoney();
        _onSuccess = OnSuccess;
        _onCheckAffordMoney = CheckAffordMoney;

        // Never removed: the next scene's hub empties the lists.
        OrvEvents.GameSuccess += _onSuccess;
        OrvEvents.CheckAffordMoney += _onCheckAffordMoney;
    }

    protected override void OnApplicationQuit() => Prefs.SetInt(FirstOfferKey, 0);

    private bool Affordable()
    {
        var price = Price;
        if (price is null)
        {
            return false;
        }

        var wallet = PointPopUpManager.Instance;
        if (wallet is null)
        {
            if (!_missingWalletReported)
            {
                _missingWalletReported = true;
                Log.Error(GetType().Name + ": no points wallet in the scene; nothing can be bought.");
            }

            return false;
        }

        return wallet.CanAffordUpgradeCost(price.Value);
    }

    /// <summary>Saves the new level, tells the hammer and shows either the next price or MAX.</summary>
    private void MoveTo(int level, int cap)
    {
        Index = level;
        Prefs.SetInt(IndexKey, level);
        RaiseLevelChanged();
        ShowLevel(level);
        if (level < cap)
        {
            UpdateCostTMP();
        }
        else
        {
            Log.Info(LimitLine);
            EnterMax();
        }
    }

    private void ShowLevel(int i)
    {
        levelTMP.text = "lvl." + (i + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void EnterMax()
    {
        grayImageGO.SetActive(true);
        SetArtwork(false);
        costTMP.text = MaxText;

        _max = true;
    }

    private void SetArtwork(bool on)
    {
        upgradeImage.enabled = on;
    }
}
