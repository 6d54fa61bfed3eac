/*
 * Plays levels from saved values that are negative or as large as an int can be, and checks that
 * the game gets through without an exception. The bad value is stored before GameRun.Boot, which
 * reads it, and the bot then plays until a level is won or lost. Afterwards the log and the store
 * show how the value was treated.
 */
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Game.Autoplay;
using Orv.Game.Core;

namespace Orv.Game.Tests.Flow;

/// <summary>Saved values out of the game's range are played with their nearest sound value, never thrown on.</summary>
public sealed class StoredValueRangeTests : IDisposable
{
    /// <summary>
    /// Static game state outlives a test, so it is reset both before and after each one.
    /// </summary>
    public StoredValueRangeTests() => GameStatics.ResetForTests();

    public void Dispose() => GameStatics.ResetForTests();

    [Theory]
    [InlineData("staminaIndex", -7)]
    [InlineData("staminaIndex", int.MaxValue)]
    [InlineData("expPowerIndex", -7)]
    [InlineData("expPowerIndex", int.MaxValue)]
    [InlineData("expRadAndScaleIndex", -7)]
    [InlineData("expRadAndScaleIndex", int.MaxValue)]
    [InlineData("levelIndex", -3)]
    [InlineData("bonusLevelIndex", -3)]
    [InlineData("point", -50)]
    public void AnOutOfRangeValueIsLoggedOnceAndPlayed(string key, int value)
    {
        var prefs = new PreferenceStore();
        prefs.SetInt(key, value);
        using var run = GameRun.Boot(prefs);

        var bot = new AutoplayBot { LogOutcomes = false };
        // The result is ignored here so that the exception count is checked first; an exception is
        // a more telling failure than an unfinished level.
        run.Play(bot, () => bot.LevelsWon + bot.LevelsFailed > 0, 120);

        Assert.Equal(0, run.Host.Runtime.ExceptionCount);
        Assert.True(bot.LevelsWon + bot.LevelsFailed > 0, "the level was not played to its end");
        // The space after the number keeps a longer number from matching: a report for -7 doesn't
        // also match one for -70.
        var reports = run.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("Saved value \"" + key + "\" = " + value + " ", StringComparison.Ordinal));
        Assert.Equal(1, reports);
        Assert.True(prefs.GetInt("point") >= 0);
    }

    [Fact]
    public void ALevelCounterAtTheLargestIntStaysThereAfterAWin()
    {
        var prefs = new PreferenceStore();
        prefs.SetInt("levelIndex", int.MaxValue);
        // Starts three below the largest int, so a reward of four points would already overflow.
        prefs.SetInt("point", int.MaxValue - 3);
        using var run = GameRun.Boot(prefs);

        var bot = new AutoplayBot { LogOutcomes = false };
        Assert.True(run.Play(bot, () => bot.LevelsWon > 0, 300), "the bot did not win: " + bot.LevelsFailed + " lost; " + string.Join("\n", run.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text).Take(20)));

        Assert.Equal(0, run.Host.Runtime.ExceptionCount);
        Assert.Equal(int.MaxValue, prefs.GetInt("levelIndex"));
        // A wrapped total would be negative, while half the range still leaves room for points
        // spent on upgrades.
        Assert.True(prefs.GetInt("point") > int.MaxValue / 2, "points wrapped round");
    }
}
