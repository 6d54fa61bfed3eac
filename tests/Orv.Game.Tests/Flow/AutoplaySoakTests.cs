/*
 * Lets the bot play while the test keeps its own books and compares them with the wallet at the
 * end. Each frame the bot acts, the host steps, and the test compares the brick count and the
 * saved upgrade steps with the frame before to work out points earned and spent. A handler on
 * scene unload inspects the brick pool between levels. The bot's own totals are used only for
 * comparison, so a mistake in either set of books shows up.
 */
using Orv.Engine.Logging;
using Orv.Engine.Physics;
using Orv.Engine.Prefs;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Game.Autoplay;
using Orv.Game.Core;
using Orv.Game.Level;
using Orv.Game.Scenes;
using Orv.Game.Tests.Support;

namespace Orv.Game.Tests.Flow;

/// <summary>
/// Twenty levels played by the bot with a fixed seed, watched from outside: the bricks it knocks
/// off, the upgrade steps it buys (priced from the tables), the multiplied rewards of the reward
/// screen, the bonus level the fifth win leads to, the pool at every reload and the log.
/// </summary>
public sealed class AutoplaySoakTests : GameTest
{
    private const int Levels = 20;

    private readonly PreferenceStore _prefs = new();

    public AutoplaySoakTests()
    {
        // One failure short of both offers, so the run meets them once it has lost a level.
        _prefs.SetInt("goldenHammerInt", 2);
        _prefs.SetInt("staminaInt", 6);
    }

    [Fact]
    public void TwentyLevelsKeepTheCountersTheWalletAndThePoolHonest()
    {
        using var run = GameRun.Boot(_prefs, seed: 20240501);
        var bot = new AutoplayBot { LogOutcomes = false };
        // Fetched once; the unload handler inspects this same pool at every reload.
        var pool = BoxContainer.Instance!;
        var hammer = Resources.Load<MjollnirSettings>(PlayRig.MjollnirSettingsPath)!;
        var firstLevel = Resources.Load<Level1Costs>(LevelRig.Level1CostsPath)!;
        var reloads = 0;
        var dirtyReloads = 0;
        SceneManager.SceneUnloaded += scene =>
        {
            if (scene.buildIndex != GameScenes.GameIndex)
            {
                return;
            }

            reloads++;
            foreach (var brick in pool.boxes)
            {
                // A brick is ready for reuse when it is inactive, on the brick layer, at prefab
                // scale and kinematic. The pattern also matches a missing Rigidbody, so that
                // counts as dirty too.
                if (brick.activeSelf || brick.layer != BoxContainer.BrickLayer || brick.transform.localScale != pool.BoxPrefabScale || brick.GetComponent<Rigidbody>() is not { isKinematic: true })
                {
                    dirtyReloads++;
                    // One bad brick is enough: the counter counts reloads, not bricks.
                    break;
                }
            }
        };

        var knocked = 0;
        var rewarded = 0;
        var bonusLevelsStarted = 0;
        var spent = 0;
        var lastCount = 0;
        int[] lastSteps = [0, 0, 0];
        string[] stepKeys = ["staminaIndex", "expRadAndScaleIndex", "expPowerIndex"];
        // A limit of 90 simulated seconds per level, 1800 in all, keeps a stuck bot from looping
        // forever. The loop normally ends earlier, at the twentieth outcome.
        var frames = (int)(Levels * 90 / run.Host.FrameTime);
        for (var f = 0; f < frames && bot.LevelsWon + bot.LevelsFailed < Levels; f++)
        {
            bot.Drive(run.Host);
            run.Step();

            // The multiplied reward multiplies the level's count on the reward screen: that rise is paid, not knocked.
            var count = Globals.activatedBrickCount;
            // The count starts again with each level. A fall from 40 to 2 therefore means 2 new
            // bricks, not minus 38.
            var rise = count >= lastCount ? count - lastCount : count;
            if (run.Manager.leaderboardPanel!.activeSelf)
            {
                rewarded += rise;
            }
            else
            {
                knocked += rise;
            }

            lastCount = count;
            // The label stays up for many frames, so a start is counted only while the tally
            // equals the bonus levels won. After the first count 1 no longer equals 0, and a bonus
            // level that is lost and replayed is not counted again.
            if (run.Manager.levelTMP!.text == "Bonus Level" && run.Manager.startPanel!.activeSelf && bonusLevelsStarted == _prefs.GetInt("bonusLevelIndex"))
            {
                bonusLevelsStarted++;
            }

            for (var k = 0; k < stepKeys.Length; k++)
            {
                var step = _prefs.GetInt(stepKeys[k]);
                // Only a rise of exactly one is priced as a purchase; a jump of two or a reset to
                // zero costs nothing.
                if (step == lastSteps[k] + 1)
                {
                    var costs = _prefs.GetInt("levelIndex") <= 0
                        ? new[] { firstLevel.staminaCosts, firstLevel.expRadAndScaleCosts, firstLevel.expPowerCosts }[k]
                        : new[] { hammer.staminaCosts, hammer.expRadAndScaleCosts, hammer.expPowerCosts }[k];
                    // The price belongs to the step being left: going from 0 to 1 pays costs[0].
                    spent += costs[lastSteps[k]];
                }

                lastSteps[k] = step;
            }
        }

        Assert.Equal(Levels, bot.LevelsWon + bot.LevelsFailed);
        Assert.True(bot.LevelsWon >= 12, "the bot won only " + bot.LevelsWon + " of " + Levels + " levels");
        Assert.True(bot.LevelsFailed > 0 && bot.ContinuesTried > 0, "no lost level, or no continue tried");
        Assert.True(bot.OffersTaken > 0 && bot.OffersDeclined > 0, "offers taken " + bot.OffersTaken + ", declined " + bot.OffersDeclined);
        // Each win advances either the normal or the bonus counter, so together they equal the
        // wins.
        Assert.Equal(bot.LevelsWon, _prefs.GetInt("levelIndex") + _prefs.GetInt("bonusLevelIndex"));
        Assert.True(_prefs.GetInt("bonusLevelIndex") >= 1, "no bonus level was won");
        Assert.True(bonusLevelsStarted >= 1, "no level was labelled as a bonus level");
        Assert.True(bot.BonusClaims >= 1, "the bot never claimed a bonus level");
        Assert.True(bot.RewardsCollected >= 1 && bot.NoThanksTaken >= 1, "collected " + bot.RewardsCollected + ", declined " + bot.NoThanksTaken);
        Assert.Equal(rewarded, bot.PointsRewarded);
        Assert.Equal(spent, bot.PointsSpent);
        // The wallet began empty, so it must hold the bricks knocked off, less the purchases, plus
        // the rewards.
        Assert.Equal(knocked - spent + rewarded, _prefs.GetInt("point"));
        // The loop stops at the last outcome, before that level has to reload, hence one fewer.
        Assert.True(reloads >= Levels - 1, "only " + reloads + " reloads");
        Assert.Equal(0, dirtyReloads);
        Assert.DoesNotContain(run.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(0, run.Host.Runtime.ExceptionCount);
    }
}
