using System.Collections;
using System.Numerics;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Economy;

namespace Orv.Game.Menus;

/// <summary>
/// The store's new models: the first is free, the other five are won one at a time, at random,
/// through the random-unlock button's rewarded ad. The free-coins button's rewarded ad pays
/// <see cref="FreeCoins"/> points through the wallet and showers coins onto the store's total.
/// </summary>
public sealed class NewPanelManager : StorePanel<NewPanelManager>
{
    public const int FreeCoins = 250;
    public const int ShowerCoins = 70;
    public const float ShowerInterval = 0.01f;

    /// <summary>Reference pixels a coin covers per second, and the distance at which it has arrived.</summary>
    public const float CoinSpeed = 5000f;
    public const float CoinArrival = 10f;

    private static readonly WaitForSeconds ShowerStep = new(ShowerInterval);

    /// <summary>Where the coins fly to: the store's coin total.</summary>
    public RectTransform moneyTargetIcon = null!;

    /// <summary>The coin copied for every coin of the shower.</summary>
    public Image moneyIconFirstPoint = null!;

    /// <summary>The random-unlock button (a rewarded placement).</summary>
    public RectTransform randomButton = null!;

    /// <summary>The free-coins button (a rewarded placement).</summary>
    public RectTransform getfreeButton = null!;

    public Button newButtonsDefault = null!;

    /// <summary>Buttons of new models 1 to 5.</summary>
    public List<Button> newButtons = [];

    /// <summary>The plate shown where the random-unlock button was once every new model is unlocked.</summary>
    public Button unlockModelButton = null!;

    /// <summary>Sparkles where the coins land.</summary>
    public UiParticles coinBurst = null!;

    public bool RandomSelector = true;

    /// <summary>Coins of the shower still in the air.</summary>
    public int CoinsInFlight { get; private set; }

    public NewPanelManager()
        : base(ModelChoice.New, PrefKeys.pfNewModel)
    {
    }

    public static bool IsUnlocked(int i) => Prefs.GetInt(PrefKeys.NewButton(i)) == 1;

    /// <summary>Open or locked look of each button; the random unlock makes way for its plate once nothing is left to unlock.</summary>
    public void checkButtons()
    {
        var unlocked = 0;
        for (var i = 0; i < newButtons.Count; i++)
        {
            var open = IsUnlocked(i);
            StoreFrames.Activation(newButtons[i], open);
            unlocked += open ? 1 : 0;
        }

        var allOpen = unlocked == newButtons.Count;
        randomButton.gameObject.SetActive(!allOpen);
        unlockModelButton.gameObject.SetActive(allOpen);
        unlockModelButton.interactable = false;
    }

    /// <summary>Hides the random unlock once the last model is open.</summary>
    public void randomSelectorButtonCheck()
    {
        var i = 0;
        while (i < newButtons.Count && IsUnlocked(i))
        {
            i++;
        }

        if (i == newButtons.Count)
        {
            randomButton.gameObject.SetActive(false);
            unlockModelButton.gameObject.SetActive(true);
        }
    }

    public void newPAnelActive()
    {
        checkButtons();
        randomSelectorButtonCheck();
    }

    /// <summary>The random unlock's reward: a random locked model opens and becomes the choice.</summary>
    public void randomOpennewPanel()
    {
        var locked = 0;
        for (var i = 0; i < newButtons.Count; i++)
        {
            locked += IsUnlocked(i) ? 0 : 1;
        }

        if (locked == 0)
        {
            Log.Info("Model store: every new model is already unlocked.");
            newPAnelActive();
            return;
        }

        var pick = Services.Random.Next(locked);
        for (var i = 0; i < newButtons.Count; i++)
        {
            if (IsUnlocked(i))
            {
                continue;
            }

            if (pick-- == 0)
            {
                Prefs.SetInt(PrefKeys.NewButton(i), 1);
                checkButtons();
                Choose(i + 2);
                break;
            }
        }

        randomSelectorButtonCheck();
    }

    /// <summary>The free-coins ad's reward.</summary>
    public void freeMoneyButton()
    {
        SetFreeInteractable(false);
        _freeMoneyButton();
    }

    public void _freeMoneyButton()
    {
        if (PointPopUpManager.Instance is { } wallet)
        {
            wallet.point += FreeCoins;
            Prefs.SetInt(PrefKeys.pfTotalPoint, wallet.point);
            wallet.UpdatePointTMP(wallet.point);
        }
        else
        {
            Prefs.SetInt(PrefKeys.pfTotalPoint, Prefs.GetInt(PrefKeys.pfTotalPoint) + FreeCoins);
        }

        // The store's total and the upgrade prices hear of the new points.
        FindObjectOfType<OrvEvents>()?.CheckAffordMoneyEvent();
        StartCoroutine(CoinShower());
    }

    /// <summary>The frame on the stored choice when the new category is chosen; every other frame of this panel off.</summary>
    public void RefreshFrame()
    {
        StoreFrames.Show(newButtonsDefault, false);
        StoreFrames.HideInteractable(newButtons);
        if (!IsChosenCategory)
        {
            return;
        }

        var index = ModelChoice.Index(ModelChoice.New, newButtons.Count + 1);
        StoreFrames.Show(index == 0 ? newButtonsDefault : newButtons[index - 1], true);
    }

    public override void selectCheckButton(Button button)
    {
        if (newButtonsDefault.interactable)
        {
            StoreFrames.Show(newButtonsDefault, false);
        }

        Frame(newButtons, button);
        starPanelManager.Instance?.RefreshFrame();
    }

    protected override void Start()
    {
        newPAnelActive();
        RefreshFrame();
    }

    protected override Button ButtonOf(int k) => k == 1 ? newButtonsDefault : newButtons[k - 2];

    private void SetFreeInteractable(bool on)
    {
        if (getfreeButton.gameObject.GetComponent<Button>() is { } button)
        {
            button.interactable = on;
        }
    }

    private IEnumerator CoinShower()
    {
        for (var i = 0; i < ShowerCoins; i++)
        {
            StartCoroutine(FlyCoin());
            yield return ShowerStep;
        }

        SetFreeInteractable(true);
    }

    private IEnumerator FlyCoin()
    {
        var from = moneyIconFirstPoint.rectTransform;
        // Over everything else of the store, so no panel hides a coin on its way.
        var layer = (Component?)moneyTargetIcon.GetComponentInParent<Canvas>() ?? getfreeButton;
        var coinImage = UiFactory.Image(layer, "Coin", moneyIconFirstPoint.sprite, moneyIconFirstPoint.color);
        coinImage.raycastTarget = false;
        coinImage.cornerRadius = moneyIconFirstPoint.cornerRadius;
        var coin = coinImage.rectTransform;
        var scale = MathF.Max(1e-6f, coin.GetScreenScale().X);
        var origin = layer is Canvas canvas ? canvas.pixelRect.center : getfreeButton.GetScreenRect().center;
        coin.SetAnchored(UiAnchor.Center, UiAnchor.Center, (from.GetScreenRect().center - origin) / scale, from.sizeDelta);
        CoinsInFlight++;
        try
        {
            while (!CoinFlight.Step(coin, moneyTargetIcon, CoinSpeed, CoinArrival))
            {
                yield return null;
            }

            coinBurst.system.Emit(2);
        }
        finally
        {
            CoinsInFlight--;
            Destroy(coin.gameObject);
        }
    }
}
