namespace ORV.ShopButtons;

/// <summary>A shop item that is a piece of equipment.</summary>
public sealed class EquipmentButton_Info : ShopButton_Info
{
}
