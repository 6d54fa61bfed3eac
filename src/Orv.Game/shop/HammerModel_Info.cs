namespace ORV.ShopButtons;

/// <summary>A shop item that is a hammer model.</summary>
public sealed class HammerModel_Info : ShopButton_Info
{
}
