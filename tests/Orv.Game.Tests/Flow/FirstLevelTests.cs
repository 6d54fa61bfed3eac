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
}
