/*
 * Checks by reflection that the constant preference keys have distinct texts, and by example how
 * the composite keys are joined.
 */
using System.Reflection;
using Orv.Game.Core;

namespace Orv.Game.Tests.Tables;

public sealed class PrefKeysTests
{
    [Fact]
    public void EveryKeyIsItsOwnText()
    {
        var keys = typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();

        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        Assert.Contains("levelIndex", keys);
        Assert.Contains("point", keys);
    }

    [Fact]
    public void CompositeKeysJoinTheirParts()
    {
        Assert.Equal("newbutton3", PrefKeys.NewButton(3));
        Assert.Equal("popularbutton0", PrefKeys.PopularButton(0));
        Assert.Equal("adv5", PrefKeys.Adv(5));
        // The group already ends in a slash and the expected key holds two, so the join adds its
        // own separator without trimming.
        Assert.Equal("Buttons/Character Colors//2", PrefKeys.ItemAdCount("Buttons/Character Colors/", "2"));
    }
}
