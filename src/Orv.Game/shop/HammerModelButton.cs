/*
 * Sends a slot's hammer choice to the shop events once it is selected, earned by ads or bought.
 */
using Orv.Game.Shop;

namespace ORV.ShopButtons;

/// <summary>A slot of the hammer model panel.</summary>
public sealed class HammerModelButton : ShopButtonAbstract
{
    /// <summary>
    /// Needs info set by the pager and _events, which the base looks up one frame after Awake.
    /// </summary>
    public override void TriggerEvent()
    {
        _events.WeaponChangeEvent(info!.rewardNameAsNumber);
        _events.WeaponModelButtonClickedEvent(gameObject);
        RaisePowerUp();
    }

    protected override void SubscribeThisButtonTypeEvent() => ShopButtonEvents.WeaponModelButtonClicked += AnyButtonClicked;

    protected override void HighlightIfAlreadySelected() =>
        highlightedImgGO.SetActive(FindObjectOfType<HammerModelController>()?.IsAlreadySelected(info!.rewardNameAsNumber) == true);
}
