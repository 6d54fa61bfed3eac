/*
 * Announces the slot's colour choice when the base class reports a select press, a completed ad
 * count or a purchase, and frames the slot whose choice is saved.
 */
using Orv.Game.Shop;

namespace ORV.ShopButtons;

/// <summary>A slot of the character colour panel.</summary>
public sealed class CharacterColorButton : ShopButtonAbstract
{
    public override void TriggerEvent()
    {
        _events.CharacterMaterialChangeEvent(info!.rewardNameAsNumber);
        _events.CharacterMaterialButtonClickedEvent(gameObject);
        RaisePowerUp();
    }

    protected override void SubscribeThisButtonTypeEvent() => ShopButtonEvents.CharacterMaterialButtonClicked += AnyButtonClicked;

    /// <summary>
    /// With no controller in the scene the comparison is null, not true, so the frame goes off.
    /// </summary>
    protected override void HighlightIfAlreadySelected() =>
        highlightedImgGO.SetActive(FindObjectOfType<CharacterColorController>()?.IsAlreadySelected(info!.rewardNameAsNumber) == true);
}
