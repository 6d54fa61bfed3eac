/*
 * Loads the shipped settings tables through the real resource loader and checks that they fit
 * together. One test takes the highest upgrade bound of the hammer table and requires every listed
 * per-level array to reach it; the other requires both level orders to hold usable names. The
 * loader keeps static state, so it is reset before and after each test.
 */
using Orv.Engine.Logging;
using Orv.Engine.Resources;
using Orv.Game.Core;

namespace Orv.Game.Tests.Tables;

/// <summary>Guards the tables that ship with the game against a bad asset edit.</summary>
public sealed class ShippedTableTests : IDisposable
{
    public ShippedTableTests() => Resources.ResetForTests();

    public void Dispose() => Resources.ResetForTests();

    [Fact]
    public void EveryPerLevelArrayReachesTheHighestUpgradeBound()
    {
        var problems = new List<string>();
        // The sink must be attached before the loads, since it collects only what is logged while
        // it lives.
        using var sink = Log.AddSink((level, line) =>
        {
            if (level >= LogLevel.Warning)
            {
                problems.Add(line);
            }
        });

        var hammer = Resources.Load<MjollnirSettings>("Settings/MjollnirSettings");
        var firstLevel = Resources.Load<Level1Costs>("Settings/Level1Costs");

        // Checked before the null checks, so a failed load shows its logged warning rather than a
        // bare null.
        Assert.Empty(problems);
        Assert.NotNull(hammer);
        Assert.NotNull(firstLevel);
        Assert.NotEmpty(hammer.levelBounds);
        Assert.All(hammer.levelBounds, bound => Assert.True(bound >= 0, "a negative upgrade bound"));
        // A bound is used as an index, so the arrays need one entry more: bounds of 2 and 3 need 4
        // entries.
        var needed = hammer.levelBounds.Max() + 1;
        var perLevel = new Dictionary<string, Array>
        {
            ["staminas"] = hammer.staminas,
            ["staminaCosts"] = hammer.staminaCosts,
            ["expRads"] = hammer.expRads,
            ["scaleValues"] = hammer.scaleValues,
            ["maxRotSpeedValues"] = hammer.maxRotSpeedValues,
            ["camShakeValues"] = hammer.camShakeValues,
            ["expRadAndScaleCosts"] = hammer.expRadAndScaleCosts,
            ["expPowers"] = hammer.expPowers,
            ["expPowerCosts"] = hammer.expPowerCosts,
            ["Level1Costs.staminaCosts"] = firstLevel.staminaCosts,
            ["Level1Costs.expRadAndScaleCosts"] = firstLevel.expRadAndScaleCosts,
            ["Level1Costs.expPowerCosts"] = firstLevel.expPowerCosts,
        };
        foreach (var (name, array) in perLevel)
        {
            Assert.True(array.Length >= needed, name + " holds " + array.Length + " entries; the bounds need " + needed);
        }
    }

    [Fact]
    public void TheLevelOrderNamesLevelsAndBonusLevels()
    {
        var settings = Resources.Load<LevelSettings>("Settings/LevelSettings");

        Assert.NotNull(settings);
        Assert.NotEmpty(settings.buildingOrder);
        Assert.NotEmpty(settings.bonusLevelOrder);
        Assert.All(settings.buildingOrder, name => Assert.False(string.IsNullOrWhiteSpace(name)));
        Assert.All(settings.bonusLevelOrder, name => Assert.False(string.IsNullOrWhiteSpace(name)));
    }
}
