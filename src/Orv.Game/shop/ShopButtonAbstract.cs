using System.Collections;
using System.Globalization;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Economy;

namespace ORV.ShopButtons;

/// <summary>
/// One slot of a shop panel, showing the record the pager hands it. A locked item shows a grey
/// cover and its ad count "n/m" (and its price when it is for sale); the ad that completes the
/// count, or a purchase with points, owns the item and puts it on at once. An owned item shows
/// its select control. The highlight frame marks the hero's current choice in the category.
/// </summary>
public abstract class ShopButtonAbstract : Behaviour
{
    /// <summary>The count a purchase writes, as the original shop did; never less than the item needs.</summary>
    public const int BoughtAdCount = 10;

    /// <summary>The record shown; set by the pager, null while the slot shows none.</summary>
    public ShopButton_Info? info;

    public Image img = null!;

    public Image grayImg = null!;

    /// <summary>The select control's image; it shows the icon too.</summary>
    public Image selectImg = null!;

    public GameObject highlightedImgGO = null!;

    public GameObject imgGO = null!;

    public GameObject grayImgGO = null!;

    public GameObject selectImgGO = null!;

    /// <summary>Holds the watch-ad button, the ad count and the buy button.</summary>
    public GameObject adButtonHolder = null!;

    public Label remainingAdTMP = null!;

    /// <summary>The buy button's object, shown for items with a price.</summary>
    public GameObject buyButtonGO = null!;

    /// <summary>The buy button's price, "n$".</summary>
    public Label costTMP = null!;

    public int numberOfAdsWatched;

    protected ShopButtonEvents _events = null!;

    protected PointPopUpManager? _pointManager;

    /// <summary>The record's ad-count key text, for tests and logs.</summary>
    public string? AdCountKey => info?.AdCountKey;

    public void GetInfoFromInserter(ShopButton_Info shopButtonInfo)
    {
        info = shopButtonInfo;
        Initialize();
    }

    /// <summary>The empty look: a slot past the last record keeps its old icon under the grey cover.</summary>
    public void NotingComesFromInserter()
    {
        highlightedImgGO.SetActive(false);
        grayImgGO.SetActive(true);
        selectImgGO.SetActive(false);
        adButtonHolder.SetActive(false);
    }

    /// <summary>The select control's press.</summary>
    public void OnSelected() => TriggerEvent();

    /// <summary>The reward of the slot's rewarded placement: one more ad watched.</summary>
    public void OnAdWatched()
    {
        if (info is null)
        {
            Log.Warning(GetType().Name + " '" + name + "': an ad reward arrived with no item shown; nothing counted.");
            return;
        }

        WatchedAdCountWhenAdWatched();
        if (IsRewardEarned())
        {
            TriggerEvent();
        }
    }

    /// <summary>
    /// The buy button's press: a locked item with a price that the wallet covers is paid for once
    /// and owned, and put on like the ad that completes its count. Otherwise nothing happens.
    /// </summary>
    public void OnBoughtWithMoney()
    {
        if (info is null || info.cost <= 0 || numberOfAdsWatched >= info.numberOfAdsForReward)
        {
            return;
        }

        var wallet = _pointManager ?? PointPopUpManager.Instance;
        if (wallet is null || !wallet.CanAffordUpgradeCost(info.cost))
        {
            return;
        }

        wallet.UsePoint(info.cost);
        WhatedAdCountWhenBuyed();
        IsRewardEarned();
        FindObjectOfType<OrvEvents>()?.CheckAffordMoneyEvent();
        TriggerEvent();
    }

    /// <summary>Puts the item on the hero and moves the category's highlight to this slot.</summary>
    public abstract void TriggerEvent();

    protected abstract void SubscribeThisButtonTypeEvent();

    protected abstract void HighlightIfAlreadySelected();

    /// <summary>True when the item is owned; sets the owned or locked look.</summary>
    protected bool IsRewardEarned()
    {
        if (info is not null && numberOfAdsWatched >= info.numberOfAdsForReward)
        {
            UIElementsSituationWhenOwnThisObject();
            return true;
        }

        UIElementsSituationWhenNotOwnThisObject();
        return false;
    }

    protected void UIElementsSituationWhenOwnThisObject()
    {
        grayImgGO.SetActive(false);
        selectImgGO.SetActive(true);
        adButtonHolder.SetActive(false);
    }

    protected void UIElementsSituationWhenNotOwnThisObject()
    {
        grayImgGO.SetActive(true);
        selectImgGO.SetActive(false);
        adButtonHolder.SetActive(true);
        UpdateRemaininAdText();
    }

    protected void WatchedAdCountWhenAdWatched()
    {
        numberOfAdsWatched++;
        Prefs.SetInt(info!.AdCountKey, numberOfAdsWatched);
        UpdateRemaininAdText();
    }

    protected void WhatedAdCountWhenBuyed()
    {
        numberOfAdsWatched = Math.Max(BoughtAdCount, info!.numberOfAdsForReward);
        Prefs.SetInt(info.AdCountKey, numberOfAdsWatched);
    }

    /// <summary>"watched/needed", read from the saved count.</summary>
    protected void UpdateRemaininAdText()
    {
        if (info is null)
        {
            return;
        }

        remainingAdTMP.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Prefs.GetInt(info.AdCountKey), info.numberOfAdsForReward);
    }

    /// <summary>The category's clicked event: only the clicked slot keeps its frame.</summary>
    protected void AnyButtonClicked(GameObject clickedButtonGO) => highlightedImgGO.SetActive(ReferenceEquals(clickedButtonGO, gameObject));

    /// <summary>The scene's event-hub component, for the hero's power-up effect.</summary>
    protected static void RaisePowerUp() => FindObjectOfType<OrvEvents>()?.PowerUpEvent();

    protected override void Awake() => StartCoroutine(FindServices());

    protected override void Start() => SubscribeThisButtonTypeEvent();

    private IEnumerator FindServices()
    {
        yield return null;
        _events = FindObjectOfType<ShopButtonEvents>()!;
        _pointManager = PointPopUpManager.Instance;
    }

    private void Initialize()
    {
        var sprite = Resources.Load<Texture2D>(info!.IconPath);
        img.sprite = sprite;
        selectImg.sprite = sprite;
        imgGO.SetActive(true);
        selectImgGO.SetActive(false);
        adButtonHolder.SetActive(true);
        numberOfAdsWatched = Prefs.GetInt(info.AdCountKey);
        ShowPrice();
        IsRewardEarned();
        UpdateRemaininAdText();
        HighlightIfAlreadySelected();
    }

    private void ShowPrice()
    {
        var forSale = info!.cost > 0;
        buyButtonGO.SetActive(forSale);
        if (forSale)
        {
            costTMP.text = info.cost.ToString(CultureInfo.InvariantCulture) + "$";
        }
    }
}
