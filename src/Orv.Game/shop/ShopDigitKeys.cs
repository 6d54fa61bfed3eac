using Orv.Engine.Input;

namespace Orv.Game.Shop;

/// <summary>The top-row digit keys 1 to 7, a shortcut to the first seven looks, with their names made once.</summary>
internal static class ShopDigitKeys
{
    public static readonly Key[] Keys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7];

    public static readonly string[] Names = ["1", "2", "3", "4", "5", "6", "7"];
}
