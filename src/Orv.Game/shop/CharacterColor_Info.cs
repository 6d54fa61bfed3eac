namespace ORV.ShopButtons;

/// <summary>A shop item that is a character colour.</summary>
public sealed class CharacterColor_Info : ShopButton_Info
{
}
