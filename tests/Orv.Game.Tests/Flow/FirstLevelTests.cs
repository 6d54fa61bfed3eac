using System.Numerics;
using Orv.Engine.Prefs;
using Orv.Game.Autoplay;
using Orv.Game.Core;

namespace Orv.Game.Tests.Flow;

/// <summary>A new player who aims at the wall and buys nothing wins the first level within its throws.</summary>
public sealed class FirstLevelTests : IDisposable
{
    public FirstLevelTests() => GameStatics.ResetForTests();

    public void Dispose() => GameStatics.ResetForTests();

    [Fact]
    public void TheBotWithoutUpgradesWinsTheFirstLevelOnAFreshStartInAtLeastEightOfTenSeeds()
    {
        var wins = 0;
        var outcomes = new List<string>();
        for (var seed = 1; seed <= 10; seed++)
        {
            GameStatics.ResetForTests();
            var prefs = new PreferenceStore();
            using var run = GameRun.Boot(prefs, seed);
            var bot = new AutoplayBot { BuyUpgrades = false, LogOutcomes = false };
            run.Play(bot, () => bot.LevelsWon > 0 || bot.LevelsFailed > 0, 90);
            Assert.Equal(0, bot.UpgradesBought);
            if (bot.LevelsWon > 0 && bot.LevelsFailed == 0)
            {
                wins++;
            }

            outcomes.Add(seed + ": " + (bot.LevelsWon > 0 ? "won" : "lost") + " in " + bot.Throws + " throws, " + Globals.activatedBrickCount + "/" + Globals.currentLevelBrickCount);
        }

        Assert.True(wins >= 8, "won " + wins + " of 10: " + string.Join("; ", outcomes));
    }

    /// <summary>
    /// Unlike the bot, which picks the best brick to hit each time, this player presses near the
    /// middle and makes the same drag toward the wall every throw, flat or steep, short or long,
    /// and does not turn round when the hammer lands behind the wall or on top of it.
    /// </summary>
    [Fact]
    public void APlayerWhoDragsTheSameWayTowardTheWallWinsTheFirstLevelWithoutUpgradesMostTimes()
    {
        (float DegreesUp, float Pixels)[] drags = [(0f, 60f), (10f, 140f), (20f, 100f), (30f, 60f), (35f, 140f)];
        var wins = 0;
        var outcomes = new List<string>();
        for (var seed = 1; seed <= 4; seed++)
        {
            foreach (var (degreesUp, pixels) in drags)
            {
                var (won, down) = PlaySameDrag(seed, degreesUp, pixels);
                wins += won ? 1 : 0;
                outcomes.Add(seed + "/" + degreesUp + "°/" + pixels + "px: " + (won ? "won" : "lost") + " " + string.Join(",", down));
            }
        }

        Assert.True(wins >= 14, "won " + wins + " of 20: " + string.Join("; ", outcomes));
    }

    private static (bool Won, List<int> Down) PlaySameDrag(int seed, float degreesUp, float dragPixels)
    {
        GameStatics.ResetForTests();
        var prefs = new PreferenceStore();
        using var run = GameRun.Boot(prefs, seed);
        var won = false;
        OrvEvents.GameSuccess += () => won = true;
        run.Host.Tap(new Vector2(270f, 480f));
        run.Run(2.0);

        var press = new Vector2(270f, 400f);
        var drag = new Vector2(MathF.Cos(degreesUp * MathF.PI / 180f), MathF.Sin(degreesUp * MathF.PI / 180f)) * dragPixels;
        var down = new List<int>();
        for (var t = 0; t < 3 && !won; t++)
        {
            run.Host.Drag(press, press + drag, 20);
            run.RunUntil(() => won, 3.0);
            down.Add(Globals.activatedBrickCount);
        }

        Assert.Equal(0, prefs.GetInt(PrefKeys.pfExpRadAndScaleIndex) + prefs.GetInt(PrefKeys.pfExpPowerIndex) + prefs.GetInt(PrefKeys.pfStaminaIndex));
        return (won, down);
    }
}
