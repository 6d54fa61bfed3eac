using Orv.Game.Shop;

namespace ORV.ShopButtons;

/// <summary>
/// A slot of the equipment panel. Its highlight compares the item's pieces with the worn piece of
/// each kind, so a pair of glasses is never marked because a hat of the same name is worn.
/// </summary>
public sealed class EquipmentButton : ShopButtonAbstract
{
    public override void TriggerEvent()
    {
        _events.EquipmentChangeEvent(info!.equipment);
        _events.EquipmentButtonClickedEvent(gameObject);
        RaisePowerUp();
    }

    protected override void SubscribeThisButtonTypeEvent() => ShopButtonEvents.EquipmentButtonClicked += AnyButtonClicked;

    protected override void HighlightIfAlreadySelected() =>
        highlightedImgGO.SetActive(FindObjectOfType<EquipmentController>()?.IsAlreadySelected(info!.equipment) == true);
}
