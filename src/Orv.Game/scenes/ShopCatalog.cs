namespace Orv.Game.Scenes;

/// <summary>
/// Where the shop's resources live and which records each panel shows, in display order. Record
/// names are half of each item's saved ad count: never rename a shipped record.
/// </summary>
public static class ShopCatalog
{
    public const string CharacterColors = "Buttons/Character Colors/";
    public const string HammerModels = "Buttons/Hammer Models/";
    public const string Equipment = "Buttons/Equipment/";
    public const string Hats = Equipment + "Hats/";
    public const string Glasses = Equipment + "Glasses/";
    public const string Bracelets = Equipment + "Bracelets/";
    public const string Gloves = Equipment + "Gloves/";

    public static readonly string[] ColorRecords = Names(CharacterColors, "Color", 8);

    public static readonly string[] HammerRecords = Names(HammerModels, "Hammer", 6);

    public static readonly string[] EquipmentRecords =
        [.. Names(Equipment, "Hat", 3), .. Names(Equipment, "Glasses", 3), .. Names(Equipment, "Bracelet", 3), .. Names(Equipment, "Gloves", 3)];

    private static string[] Names(string folder, string stem, int count)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = folder + stem + " " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return names;
    }
}
