using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Game.Core;

namespace Orv.Game.Hammer;

/// <summary>The physics-step work both hand followers share: stay on the hand, spin the hammer up.</summary>
internal static class HandSpin
{
    /// <summary>Depth of the hammer in the hand: half a unit in front of the hero, towards the camera.</summary>
    public const float HoldDepth = -0.5f;

    /// <summary>
    /// Puts <paramref name="follower"/> on the hand and, while <paramref name="rotating"/>, spins it
    /// about its own z axis, speeding up by <paramref name="incSpeed"/> degrees per second per second
    /// up to <paramref name="maxSpeed"/>.
    /// </summary>
    public static void Step(Transform follower, Transform? hand, ref float currentSpeed, float maxSpeed, float incSpeed, bool rotating)
    {
        Follow(follower, hand);

        if (!rotating)
        {
            return;
        }

        // Real seconds this physics step stands for: the spin keeps its pace while the aim slows time.
        var seconds = RealStepSeconds();
        currentSpeed = MathF.Min(currentSpeed + (seconds * incSpeed), maxSpeed);
        follower.Rotate(new Vector3(0f, 0f, seconds * currentSpeed), Space.Self);
    }

    /// <summary>Puts <paramref name="follower"/> on the hand at the holding depth.</summary>
    public static void Follow(Transform follower, Transform? hand)
    {
        if (hand is not null)
        {
            var p = hand.position;
            follower.position = new Vector3(p.X, p.Y, HoldDepth);
        }
    }

    /// <summary>The top speed for the saved power level, or <paramref name="current"/> when the table has no such row.</summary>
    public static float MaxSpeedFor(MjollnirSettings? settings, float current, string owner)
    {
        var speeds = settings?.maxRotSpeedValues;
        var level = StoredValues.Level(PrefKeys.pfExpPowerIndex, speeds?.Length ?? 0);
        if (speeds is null || (uint)level >= (uint)speeds.Length)
        {
            Log.Warning(owner + ": no hand speed for power level " + level + "; keeping " + current + ".");
            return current;
        }

        return speeds[level];
    }

    private static float RealStepSeconds()
    {
        var scale = Time.TimeScale;
        return RunServices.Running.Time.InFixedStep
            ? (scale > 0f ? Time.FixedDeltaTime / scale : 0f)
            : Time.UnscaledDeltaTime;
    }
}
