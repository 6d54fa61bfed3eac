using Orv.Engine.Prefs;
using Orv.Game.Core;

namespace Orv.Game.Presentation;

/// <summary>
/// The player's reduce-motion choice, kept with the other preferences. Every effect that jolts
/// the view (camera shake, hit-stop, the impact flash) asks here before it plays; a settings
/// switch binds to <see cref="ReduceMotion"/>.
/// </summary>
public static class MotionPreference
{
    public static bool ReduceMotion
    {
        get => Prefs.GetInt(PrefKeys.pfReduceMotion) == 1;
        set => Prefs.SetInt(PrefKeys.pfReduceMotion, value ? 1 : 0);
    }
}
