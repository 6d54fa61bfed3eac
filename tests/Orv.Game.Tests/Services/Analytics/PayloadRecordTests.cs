/*
 * Pins down the value behaviour of the analytics payload records: equality, hash codes, copying
 * and printed text. The tests build records directly and need no host. Level records get the
 * detailed checks, and the ad records are then checked for copying, case-sensitive comparison and
 * type.
 */
using System.Globalization;
using Vantor.Analytics;

namespace Orv.Game.Tests.Services.Analytics;

public sealed class PayloadRecordTests
{
    [Fact]
    public void LevelRecordsCompareByValueWithOrdinalNames()
    {
        var castle = new LevelEventData(3, "Castle");
        // Typed as the record rather than written as bare nulls, so that the comparisons below use
        // the record's own == operator with null on the left, the right and both sides.
        LevelEventData? none = null;
        LevelEventData? alsoNone = null;

        Assert.True(castle == new LevelEventData(3, "Castle"));
        Assert.Equal(castle.GetHashCode(), new LevelEventData(3, "Castle").GetHashCode());
        Assert.True(castle != new LevelEventData(3, "castle"));
        Assert.True(castle != new LevelEventData(4, "Castle"));
        Assert.True(new LevelEventData(0, null) == new LevelEventData(0, null));
        Assert.False(castle == none);
        Assert.False(none == castle);
        Assert.True(none == alsoNone);
        Assert.False(castle.Equals(null));

        // The copy must be a separate object that still compares equal.
        var copy = new LevelEventData(castle);
        Assert.NotSame(castle, copy);
        Assert.Equal(castle, copy);
    }

    [Theory]
    [InlineData(3, "Castle")]
    [InlineData(0, null)]
    [InlineData(-7, "")]
    public void TheHashFoldsTheTypeThenEachFieldInOrder(int index, string? name)
    {
        // Starts from the type's hash, then for each field multiplies by the constant and adds the
        // field's hash; an int is its own hash and a null name adds 0. The products overflow,
        // hence unchecked. The value is computed here because .NET string hashes differ between
        // processes, so a literal would not hold.
        var expected = unchecked(
            (((EqualityComparer<Type>.Default.GetHashCode(typeof(LevelEventData)) * -1521134295) + index) * -1521134295)
            + (name is null ? 0 : EqualityComparer<string>.Default.GetHashCode(name)));

        Assert.Equal(expected, new LevelEventData(index, name).GetHashCode());
    }

    [Fact]
    public void RecordsPrintTheirShortNameAndMembersInOrder()
    {
        var previous = CultureInfo.CurrentCulture;
        // Revenue is printed in the current culture, and one with a decimal comma would give 0,25.
        // The finally block puts the old culture back even when an assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal("LevelEventData { index = 3, name = Castle }", new LevelEventData(3, "Castle").ToString());
            // A null name prints as nothing, which leaves two spaces before the brace.
            Assert.Equal("LevelEventData { index = 0, name =  }", new LevelEventData(0, null).ToString());
            Assert.Equal(
                "Data { revenue = 0.25, placement = End, adFormat = REWARDED, adUnitId = unit, network = Sim }",
                new AdImpressionEvent.Data(0.25, "End", "REWARDED", "unit", "Sim").ToString());
            Assert.Equal("Data { placement = End, adUnitId = unit }", new AdImpressionMissedEvent.Data("End", "unit").ToString());
            Assert.Equal("Data { adUnitId = unit, placement = End }", new AdImpressionSkippedEvent.Data("unit", "End").ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void AdRecordsCopyAndCompareLikeLevelRecords()
    {
        var paid = new AdImpressionEvent.Data(0.25, "End", "REWARDED", "unit", "Sim");
        Assert.Equal(paid, new AdImpressionEvent.Data(paid));
        // Only the case of the last field differs, which is enough to make the records unequal.
        Assert.NotEqual(paid, new AdImpressionEvent.Data(0.25, "End", "REWARDED", "unit", "sim"));

        // Same fields in another record type are not equal.
        Assert.False(new AdImpressionMissedEvent.Data("a", "b").Equals(new AdImpressionSkippedEvent.Data("a", "b")));
    }
}
