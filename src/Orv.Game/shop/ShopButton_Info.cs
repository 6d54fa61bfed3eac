using Orv.Engine.Resources;

namespace ORV.ShopButtons;

/// <summary>
/// One shop item, read from its record file. The record's own name is half of the item's saved
/// ad count (see <see cref="AdCountKey"/>), so a record file is never renamed once shipped.
/// </summary>
public abstract class ShopButton_Info : Asset
{
    /// <summary>Folder of the item's icon; also the first half of its ad-count key.</summary>
    public string adress = string.Empty;

    /// <summary>The item's name inside <see cref="adress"/> and the choice handed to the hero.</summary>
    public string rewardNameAsNumber = string.Empty;

    /// <summary>Price in points; 0 or less: not for sale.</summary>
    public int cost;

    public int numberOfAdsForReward;

    /// <summary>What an equipment item puts on.</summary>
    public Equipment equipment = new(string.Empty, string.Empty, string.Empty, string.Empty, string.Empty);

    /// <summary>The integer preference counting ads watched for this item, joined as written: an address ending in "/" gives "//".</summary>
    public string AdCountKey => Orv.Game.Core.PrefKeys.ItemAdCount(adress, name);

    /// <summary>Where the item's icon is loaded from.</summary>
    public string IconPath => adress + rewardNameAsNumber;
}
