namespace ORV.ShopButtons;

/// <summary>
/// The pieces an equipment item puts on, one resource name per kind. An empty name leaves that
/// kind as it is, so a hat item changes the hat only. A struct: raised by value, never shared.
/// </summary>
public struct Equipment
{
    public string hat;

    public string glasses;

    public string bracelet;

    public string gloves;

    public string shoes;

    public Equipment(string hat, string glasses, string bracelet, string gloves, string shoes)
    {
        this.hat = hat;
        this.glasses = glasses;
        this.bracelet = bracelet;
        this.gloves = gloves;
        this.shoes = shoes;
    }
}
