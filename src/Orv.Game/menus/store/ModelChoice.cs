using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Game.Core;

namespace Orv.Game.Menus;

/// <summary>
/// The store's saved choice: the category and, per category, the chosen model. A stored value
/// outside what the store has (a save from another version, a hand-edited file) falls back to
/// the free new model once, with a log line, instead of failing at every start.
/// </summary>
public static class ModelChoice
{
    public const int New = 0;
    public const int Popular = 1;
    public const int Star = 2;

    /// <summary>Models a category holds and star ads a model needs.</summary>
    public const int ModelsPerCategory = 6;
    public const int StarAdsNeeded = 3;

    public static string IndexKey(int category) => category switch
    {
        Popular => PrefKeys.pfPopularModel,
        Star => PrefKeys.pfStarModel,
        _ => PrefKeys.pfNewModel,
    };

    /// <summary>The stored category; anything but 0, 1 or 2, or a choice outside its category, is put back to the free model.</summary>
    public static int Category()
    {
        var category = Prefs.GetInt(PrefKeys.pfCategory);
        if (category is New or Popular or Star)
        {
            // Checked here too, so every panel agrees on the fallback whichever asks first.
            Index(category, ModelsPerCategory);
            return Prefs.GetInt(PrefKeys.pfCategory);
        }

        Log.Warning("Model store: stored category " + category + " is not one of the store's; showing the free model.");
        Prefs.SetInt(PrefKeys.pfCategory, New);
        Prefs.SetInt(PrefKeys.pfNewModel, 0);
        return New;
    }

    /// <summary>The stored index of <paramref name="category"/>; one outside 0..count−1 is put back to the free model.</summary>
    public static int Index(int category, int count)
    {
        var key = IndexKey(category);
        var index = Prefs.GetInt(key);
        if (index >= 0 && index < count)
        {
            return index;
        }

        Log.Warning("Model store: stored " + key + " " + index + " is outside the " + count + " models of its category; showing the free model.");
        Prefs.SetInt(key, 0);
        if (category != New)
        {
            Prefs.SetInt(PrefKeys.pfCategory, New);
            Prefs.SetInt(PrefKeys.pfNewModel, 0);
        }

        return 0;
    }

    /// <summary>Star ads watched towards model <paramref name="k"/>, shown at most as the number needed.</summary>
    public static int StarAds(int k) => Prefs.GetInt(PrefKeys.Adv(k));

    /// <summary>A count of 3 or more unlocks: a count pushed past 3 never locks the model for good.</summary>
    public static bool StarUnlocked(int k) => StarAds(k) >= StarAdsNeeded;

    /// <summary>"n/3" with n at most 3.</summary>
    public static string StarLabel(int count) =>
        Math.Clamp(count, 0, StarAdsNeeded).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + StarAdsNeeded.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
