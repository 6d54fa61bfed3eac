using Orv.Engine.Prefs;
using Orv.Game.Core;

namespace Orv.Game.Presentation;

/// <summary>
/// The one haptics switch behind both of its views, the settings panel's vibration row and the
/// haptics toggle: it keeps <see cref="Globals.isVibrationEnable"/> (the gate every pulse asks),
/// "isVibrationEnable" and the settings panel's "vibration" key together, so the two views can
/// never disagree, and tells both when it changes.
/// </summary>
public static class HapticsSwitch
{
    /// <summary>Raised with the new state after every <see cref="Set"/>; views refresh from it.</summary>
    public static event Action<bool>? Changed;

    /// <summary>
    /// The stored state: "isVibrationEnable" when it exists, otherwise the settings panel's key
    /// (1 = off); null when neither is stored yet, which leaves the first-run default to the level builder.
    /// </summary>
    public static bool? Stored
    {
        get
        {
            if (Prefs.HasKey(PrefKeys.pfIsVibrationEnable))
            {
                return Prefs.GetInt(PrefKeys.pfIsVibrationEnable) != 0;
            }

            return Prefs.HasKey(PrefKeys.pfVibration) ? Prefs.GetInt(PrefKeys.pfVibration) != 1 : null;
        }
    }

    public static void Set(bool on)
    {
        Globals.isVibrationEnable = on;
        Prefs.SetInt(PrefKeys.pfIsVibrationEnable, on ? 1 : 0);
        Prefs.SetInt(PrefKeys.pfVibration, on ? 0 : 1);
        Changed?.Invoke(on);
    }

    /// <summary>Drops every view's handler (test reset).</summary>
    internal static void ClearForTests() => Changed = null;
}
