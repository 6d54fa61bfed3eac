using Orv.Engine.Logging;
using Orv.Engine.Prefs;

namespace Orv.Game.Core;

/// <summary>
/// Saved numbers as the game may use them. A stored value outlives the code and can come from an
/// old version or a hand-edited file, so where the game reads one it keeps it in range: counters
/// from 0, upgrade levels within their tables, sums that stop at the largest int instead of
/// wrapping negative. Each out-of-range value is logged once and played with its nearest sound value.
/// </summary>
public static class StoredValues
{
    private static readonly HashSet<(string Key, long Value)> Reported = [];

    /// <summary>A saved counter: 0 or more.</summary>
    public static int Counter(string key) => Clamp(key, Prefs.GetInt(key), 0, int.MaxValue);

    /// <summary>A saved level into a table of <paramref name="count"/> entries: 0 … count − 1 (0 for an empty table).</summary>
    public static int Level(string key, int count) => Clamp(key, Prefs.GetInt(key), 0, Math.Max(0, count - 1));

    /// <summary><paramref name="value"/> kept within <paramref name="min"/> … <paramref name="max"/>.</summary>
    public static int Clamp(string key, int value, int min, int max)
    {
        if (value >= min && value <= max)
        {
            return value;
        }

        var sound = value < min ? min : max;
        Report(key, value, sound);
        return sound;
    }

    /// <summary><paramref name="value"/> + <paramref name="amount"/>, never below 0 and never past the largest int.</summary>
    public static int Add(string key, int value, int amount)
    {
        var sum = (long)value + amount;
        if (sum > int.MaxValue)
        {
            Report(key, sum, int.MaxValue);
            return int.MaxValue;
        }

        if (sum < 0)
        {
            Report(key, sum, 0);
            return 0;
        }

        return (int)sum;
    }

    /// <summary>Forgets which values were reported (a fresh process).</summary>
    public static void ResetForTests() => Reported.Clear();

    private static void Report(string key, long value, int sound)
    {
        if (Reported.Add((key, value)))
        {
            Log.Warning("Saved value \"" + key + "\" = " + value + " is out of range; playing with " + sound + ".");
        }
    }
}
