using System.Globalization;

namespace Orv.Game.Boosts;

/// <summary>
/// The text of a boost countdown: "00:{0}" above 9 seconds, "00:0{0}" from 9 down to 0. The
/// texts up to 99 s are made once, so a running countdown changes its label without allocating.
/// </summary>
public static class CountdownLabel
{
    public const int CachedUpTo = 99;

    private static readonly string[] Texts = Build();

    public static string Text(int seconds)
    {
        // A countdown shows no time below zero, whatever its duration was set to.
        seconds = Math.Max(0, seconds);
        return seconds <= CachedUpTo ? Texts[seconds] : Format(seconds);
    }

    private static string Format(int seconds) =>
        (seconds > 9 ? "00:" : "00:0") + seconds.ToString(CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var texts = new string[CachedUpTo + 1];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = Format(i);
        }

        return texts;
    }
}
