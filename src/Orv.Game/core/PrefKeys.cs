using System.Globalization;

namespace Orv.Game.Core;

/// <summary>
/// Every key the game keeps in the saved preferences. These texts outlive every version of the
/// code that wrote them: never rename one.
/// </summary>
public static class PrefKeys
{
    // Level progress.

    /// <summary>int: normal levels completed = index of the current normal level.</summary>
    public const string pfLevelIndex = "levelIndex";

    /// <summary>int: bonus levels completed = index in the bonus order.</summary>
    public const string pfBonusLevelIndex = "bonusLevelIndex";

    /// <summary>int: 1 while the level to play is a bonus level.</summary>
    public const string pfIsOnBonusLevel = "isOnBonusLevel";

    /// <summary>float: bonus progress in 0..1, back to 0 when it fills.</summary>
    public const string pfSavedProcessValue = "savedProcessValue";

    /// <summary>int: out-of-stamina panels shown over all plays.</summary>
    public const string pfRetryInt = "retryInt";

    /// <summary>int: 1 once the tutorial check has run.</summary>
    public const string pfPlayedOneTime = "playedOneTime";

    // Upgrades of the current level.

    /// <summary>int: stamina upgrade level.</summary>
    public const string pfStaminaIndex = "staminaIndex";

    /// <summary>int: power upgrade level.</summary>
    public const string pfExpPowerIndex = "expPowerIndex";

    /// <summary>int: radius-and-scale upgrade level.</summary>
    public const string pfExpRadAndScaleIndex = "expRadAndScaleIndex";

    /// <summary>int: the ad offer on the stamina button may show.</summary>
    public const string pfFirst0 = "first0";

    /// <summary>int: the ad offer on the radius-and-scale button may show.</summary>
    public const string pfFirst1 = "first1";

    /// <summary>int: the ad offer on the power button may show.</summary>
    public const string pfFirst2 = "first2";

    // Points and leaderboard.

    /// <summary>int: the player's points.</summary>
    public const string pfTotalPoint = "point";

    /// <summary>int: the player's leaderboard score.</summary>
    public const string pfDashScore = "dashScore";

    /// <summary>int: the player's leaderboard rank.</summary>
    public const string pfPlayerArrangement = "playerArrangement";

    // Boost offers.

    /// <summary>int: the out-of-stamina continue was already used in this level.</summary>
    public const string pfContinueAdWatched = "continueAdWatched";

    /// <summary>int: failures towards the golden-hammer offer.</summary>
    public const string pfGoldenHammerInt = "goldenHammerInt";

    /// <summary>int: failures towards the endless-stamina offer (written as 1 when 0).</summary>
    public const string pfStaminaInt = "staminaInt";

    /// <summary>int: the large golden-hammer offer was shown.</summary>
    public const string pfBigGoldenHammerPanelPopped = "bigGoldenHammerPanelPopped";

    /// <summary>int: the large endless-stamina offer was shown.</summary>
    public const string pfBigEndlessStaminaPanelPopped = "bigEndlessStaminaPanelPopped";

    // Settings and haptics.

    /// <summary>int: haptics on (1) or off (0).</summary>
    public const string pfIsVibrationEnable = "isVibrationEnable";

    /// <summary>int: vibration button of the settings panel, 0 on, 1 off.</summary>
    public const string pfVibration = "vibration";

    /// <summary>int: sound on (0) or muted (1).</summary>
    public const string pfSound = "sound";

    /// <summary>int: music button, 0 on, 1 off.</summary>
    public const string pfMusic = "music";

    /// <summary>int: 1 when the player asked for less motion (no shake, no hit-stop, no flash).</summary>
    public const string pfReduceMotion = "reduceMotion";

    // Appearance.

    /// <summary>string: name of the chosen character colour ("1" when empty).</summary>
    public const string pfCharacterMaterial = "characterMaterialIndex";

    /// <summary>string: name of the chosen hammer model ("1" when empty).</summary>
    public const string pfHammerModel = "hammerModelIndex";

    /// <summary>string: name of the worn hat.</summary>
    public const string pfHat = "hatIndex";

    /// <summary>string: name of the worn glasses.</summary>
    public const string pfGlasses = "glassesName";

    /// <summary>string: name of the worn bracelet.</summary>
    public const string pfBracelet = "braceletName";

    /// <summary>string: name of the worn gloves.</summary>
    public const string pfGloves = "glovesName";

    // Model store.

    /// <summary>int: selected model category, 0 new, 1 popular, 2 star.</summary>
    public const string pfCategory = "category";

    /// <summary>int: selected model in the new category.</summary>
    public const string pfNewModel = "newmodel";

    /// <summary>int: selected model in the popular category.</summary>
    public const string pfPopularModel = "popularmodel";

    /// <summary>int: selected model in the star category.</summary>
    public const string pfStarModel = "starmodel";

    private const string NewButtonPrefix = "newbutton";
    private const string PopularButtonPrefix = "popularbutton";
    private const string AdvPrefix = "adv";

    // The store's few models' keys, made once: the panels look them up at every load.
    private const int KeptKeys = 16;
    private static readonly string[] NewButtonKeys = Keys(NewButtonPrefix);
    private static readonly string[] PopularButtonKeys = Keys(PopularButtonPrefix);
    private static readonly string[] AdvKeys = Keys(AdvPrefix);

    /// <summary>int: ads watched towards one shop item, keyed by its record's resource address and name.</summary>
    public static string ItemAdCount(string address, string itemName) => address + "/" + itemName;

    /// <summary>int: 1 when new-category model <paramref name="k"/> (from 0) is unlocked.</summary>
    public static string NewButton(int k) => Key(NewButtonKeys, NewButtonPrefix, k);

    /// <summary>int: 1 when popular-category model <paramref name="k"/> is unlocked.</summary>
    public static string PopularButton(int k) => Key(PopularButtonKeys, PopularButtonPrefix, k);

    /// <summary>int: ads watched towards star model <paramref name="k"/> (0 to 5); it unlocks at 3.</summary>
    public static string Adv(int k) => Key(AdvKeys, AdvPrefix, k);

    private static string Key(string[] kept, string prefix, int k) =>
        (uint)k < (uint)kept.Length ? kept[k] : prefix + k.ToString(CultureInfo.InvariantCulture);

    private static string[] Keys(string prefix)
    {
        var keys = new string[KeptKeys];
        for (var k = 0; k < keys.Length; k++)
        {
            keys[k] = prefix + k.ToString(CultureInfo.InvariantCulture);
        }

        return keys;
    }
}
