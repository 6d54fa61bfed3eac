using Orv.Engine.Prefs;

namespace Orv.Game.Core;

/// <summary>
/// The type and usable range of every saved key the game reads, checked when the preferences file
/// is read: a counter stored as text or a negative point total is damage, taken from the backup.
/// Upgrade levels are checked against their tables where they are read (<see cref="StoredValues"/>).
/// </summary>
public static class GamePrefRules
{
    public static PrefRules Create()
    {
        var rules = new PrefRules();
        foreach (var key in new[]
        {
            PrefKeys.pfLevelIndex, PrefKeys.pfBonusLevelIndex, PrefKeys.pfRetryInt, PrefKeys.pfTotalPoint,
            PrefKeys.pfDashScore, PrefKeys.pfPlayerArrangement, PrefKeys.pfGoldenHammerInt, PrefKeys.pfStaminaInt,
            PrefKeys.pfStaminaIndex, PrefKeys.pfExpPowerIndex, PrefKeys.pfExpRadAndScaleIndex,
            PrefKeys.pfNewModel, PrefKeys.pfPopularModel, PrefKeys.pfStarModel,
        })
        {
            rules.Int(key, min: 0);
        }

        foreach (var key in new[]
        {
            PrefKeys.pfIsOnBonusLevel, PrefKeys.pfPlayedOneTime, PrefKeys.pfFirst0, PrefKeys.pfFirst1, PrefKeys.pfFirst2,
            PrefKeys.pfContinueAdWatched, PrefKeys.pfBigGoldenHammerPanelPopped, PrefKeys.pfBigEndlessStaminaPanelPopped,
            PrefKeys.pfIsVibrationEnable, PrefKeys.pfVibration, PrefKeys.pfSound, PrefKeys.pfMusic,
        })
        {
            rules.Int(key, min: 0, max: 1);
        }

        foreach (var key in new[]
        {
            PrefKeys.pfCharacterMaterial, PrefKeys.pfHammerModel, PrefKeys.pfHat, PrefKeys.pfGlasses,
            PrefKeys.pfBracelet, PrefKeys.pfGloves,
        })
        {
            rules.String(key);
        }

        rules.Float(PrefKeys.pfSavedProcessValue, 0f, 1f);
        rules.Int(PrefKeys.pfCategory, min: 0, max: 2);
        rules.IntPrefix(PrefKeys.NewButton(0)[..^1], min: 0, max: 1);
        rules.IntPrefix(PrefKeys.PopularButton(0)[..^1], min: 0, max: 1);
        rules.IntPrefix(PrefKeys.Adv(0)[..^1], min: 0);
        return rules;
    }
}
