namespace Orv.Game.Core;

/// <summary>
/// State several components share during a level. Never saved: it starts at zero/false with the
/// process and keeps its values across scene reloads; each writer sets it at its own moment.
/// </summary>
public static class Globals
{
    /// <summary>Row of the upgrade bounds table for the current level.</summary>
    public static int levelIndex;

    /// <summary>Bricks built for the current level.</summary>
    public static int currentLevelBrickCount;

    /// <summary>Bricks knocked off in the current level.</summary>
    public static int activatedBrickCount;

    /// <summary>An upgrade was bought by watching an ad in this scene.</summary>
    public static bool adWatched;

    /// <summary>Time scale to restore when the connection comes back.</summary>
    public static float generalTimeScale;

    /// <summary>The endless-stamina ad button was pressed and its reward sequence has not finished.</summary>
    public static bool endlessStaminaAdClicked;

    /// <summary>The golden-hammer ad button was pressed and its reward sequence has not finished.</summary>
    public static bool goldenHammerAdClicked;

    /// <summary>The out-of-stamina continue ad button was pressed and its reward sequence has not finished.</summary>
    public static bool outOfStaminaAdClicked;

    /// <summary>Haptics switched on; every vibration request does nothing while false.</summary>
    public static bool isVibrationEnable;

    /// <summary>The pointer is on the haptics toggle; pointer input publishes nothing meanwhile.</summary>
    public static bool vibrationButtonClicked;

    /// <summary>The bonus-level order is used up for the level just loaded.</summary>
    public static bool isLastBonusLevelLoaded;

    /// <summary>Back to the values of a fresh process.</summary>
    internal static void Reset()
    {
        levelIndex = 0;
        currentLevelBrickCount = 0;
        activatedBrickCount = 0;
        adWatched = false;
        generalTimeScale = 0f;
        endlessStaminaAdClicked = false;
        goldenHammerAdClicked = false;
        outOfStaminaAdClicked = false;
        isVibrationEnable = false;
        vibrationButtonClicked = false;
        isLastBonusLevelLoaded = false;
    }
}
