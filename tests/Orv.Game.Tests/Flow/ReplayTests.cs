/*
 * Checks that a seeded run is repeatable by playing it twice in one process and comparing text
 * snapshots of the end state. Play boots with a fresh preference store, lets the bot drive a fixed
 * number of frames and captures the preferences, the public static fields of Globals and the brick
 * pool. The run is disposed when Play returns and ResetRunState is called before the second one,
 * so a difference points to state that outlived both.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using Orv.Engine.Prefs;
using Orv.Game.Autoplay;
using Orv.Game.Core;
using Orv.Game.Level;
using Orv.Game.Tests.Support;

namespace Orv.Game.Tests.Flow;

/// <summary>
/// The whole game played twice from the same seed and inputs, in one process: any state that
/// survived the first run (a stale pooled brick, a static left set, a hub listener from the old
/// scene) shows up as a difference in what the second run saved, shares or pools.
/// </summary>
public sealed class ReplayTests : GameTest
{
    // About two levels of throws, wins and reloads.
    private const double Seconds = 40;

    [Fact]
    public void TheSameSeedPlayedTwiceEndsWithTheSamePreferencesSharedStateAndBrickPool()
    {
        var first = Play();
        ResetRunState();
        var second = Play();

        // Two empty snapshots would also be equal, so these two checks make sure that there is
        // something to compare.
        Assert.Contains("levelIndex", first.Preferences, StringComparison.Ordinal);
        Assert.Contains("active", first.Pool, StringComparison.Ordinal);
        Assert.Equal(first.Preferences, second.Preferences);
        Assert.Equal(first.Shared, second.Shared);
        Assert.Equal(first.Pool, second.Pool);
    }

    private static Outcome Play()
    {
        var prefs = new PreferenceStore();
        using var run = GameRun.Boot(prefs, seed: 31);
        var bot = new AutoplayBot { LogOutcomes = false };
        // The length is a frame count and not a condition, so both runs stop at the same frame
        // even if their play has drifted apart.
        var frames = (int)(Seconds / run.Host.FrameTime);
        for (var f = 0; f < frames; f++)
        {
            bot.Drive(run.Host);
            run.Step();
        }

        Assert.True(bot.LevelsWon + bot.LevelsFailed > 0, "the bot finished no level in " + Seconds + " s");
        // The snapshots are built before the using declaration disposes the run, while the scene
        // and its pool still exist.
        return new Outcome(PreferencesText(prefs), SharedText(), PoolText(BoxContainer.Instance!));
    }

    private static string PreferencesText(PreferenceStore prefs)
    {
        var text = new StringBuilder();
        foreach (var key in prefs.Keys())
        {
            // Floats are written with "R", which round-trips, so even a difference in the last bit
            // shows up in the text.
            text.Append(key).Append('=').Append(prefs.GetKind(key) switch
            {
                PrefKind.Int => prefs.GetInt(key).ToString(CultureInfo.InvariantCulture),
                PrefKind.Float => prefs.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
                _ => prefs.GetString(key),
            }).Append('\n');
        }

        return text.ToString();
    }

    private static string SharedText()
    {
        var text = new StringBuilder();
        // Reflection picks up a newly added public static field by itself; properties and private
        // fields are not covered.
        foreach (var field in typeof(Globals).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            text.Append(field.Name).Append('=').Append(Convert.ToString(field.GetValue(null), CultureInfo.InvariantCulture)).Append('\n');
        }

        return text.ToString();
    }

    private static string PoolText(BoxContainer pool)
    {
        var text = new StringBuilder();
        // Bricks are written in list order, so a pool with the same bricks in another order also
        // counts as a difference.
        foreach (var brick in pool.boxes)
        {
            var p = brick.transform.position;
            text.Append(brick.name).Append(brick.activeSelf ? " active " : " idle ").Append(brick.layer)
                .Append(' ').Append(p.X.ToString("R", CultureInfo.InvariantCulture))
                .Append(' ').Append(p.Y.ToString("R", CultureInfo.InvariantCulture))
                .Append(' ').Append(p.Z.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        }

        return text.ToString();
    }

    private sealed record Outcome(string Preferences, string Shared, string Pool);
}
