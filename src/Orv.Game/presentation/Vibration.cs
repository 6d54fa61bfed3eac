using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Game.Core;

namespace Orv.Game.Presentation;

/// <summary>The game's one way to vibrate: silent while the haptics switch is off.</summary>
public static class Vibration
{
    private const int MinAmplitude = 1;
    private const int MaxAmplitude = 255;

    /// <summary>
    /// One pulse of <paramref name="milliseconds"/> at <paramref name="amplitude"/> (1–255),
    /// cancelling a running vibration first when <paramref name="cancel"/> is set.
    /// </summary>
    public static void Vibrate(long milliseconds, int amplitude, bool cancel)
    {
        if (!Globals.isVibrationEnable)
        {
            return;
        }

        if (milliseconds <= 0)
        {
            Log.Warning("Vibration of " + milliseconds + " ms ignored: the duration must be positive.");
            return;
        }

        if (amplitude is < MinAmplitude or > MaxAmplitude)
        {
            var clamped = Math.Clamp(amplitude, MinAmplitude, MaxAmplitude);
            Log.Warning("Vibration amplitude " + amplitude + " is outside 1-255; using " + clamped + ".");
            amplitude = clamped;
        }

        RunServices.Running.Haptics.Vibrate(milliseconds, amplitude, cancel);
    }
}
