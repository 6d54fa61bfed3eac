/*
 * Checks a list that stores each item's slot number inside the item and may be changed while it is
 * walked. The tests cover both ways to fill gaps: Kept leaves them until a walk ends or Compact
 * runs, and SwapBack fills them at once outside a walk. Filled builds a list of named items, Names
 * reads the slots without starting a walk, and AssertConsistent compares stored indices with real
 * slots. The random test then sets both orders against a plain List.
 */
using Orv.Engine.Collections;

namespace Orv.Engine.Tests.Collections;

public sealed class SlotListTests
{
    [Theory]
    [InlineData(SlotOrder.Kept)]
    [InlineData(SlotOrder.SwapBack)]
    public void RemovingAndAddingWhileWalkingVisitsEachItemPresentAtTheStartAtMostOnce(SlotOrder order)
    {
        // Five items start in a list of capacity 2, so it has already had to grow.
        var (list, items) = Filled(order, 5);
        var visited = new List<string>();
        foreach (var item in list)
        {
            visited.Add(item.Name);
            if (item == items[1])
            {
                list.Remove(items[3]); // not reached yet: skipped
                // The new place is at the end, past the slots this walk set out to visit. Without
                // that limit the item would come up again.
                list.Remove(items[1]); // the current one, re-added at once: not visited twice
                list.Add(items[1]);
                list.Add(new Item("new"));
            }
        }

        Assert.Equal(["0", "1", "2", "4"], visited);
        // Five items, minus two removed, plus "1" and "new" added.
        Assert.Equal(5, list.Count);
        AssertConsistent(list);
        var after = Names(list);
        if (order == SlotOrder.Kept)
        {
            Assert.Equal(["0", "2", "4", "1", "new"], after);
        }
        else
        {
            // Closing gaps by moving the last items changes the order, so the names are sorted and
            // just the membership is compared.
            Assert.Equal(["0", "1", "2", "4", "new"], after.Order());
        }
    }

    [Fact]
    public void KeptOrderLeavesGapsUntilCompactAndThenClosesThemInOrder()
    {
        var (list, items) = Filled(SlotOrder.Kept, 4);
        list.Remove(items[0]);
        list.Remove(items[2]);

        Assert.Equal(2, list.Count);
        // Length counts slots, gaps included, while Count counts items: two of the four slots are
        // empty here.
        Assert.Equal(4, list.Length);
        Assert.Null(list.Slots[0]);
        Assert.False(list.Contains(items[0]));

        list.Add(items[0]); // re-added after removal: goes to the end
        list.Compact();

        Assert.Equal(3, list.Length);
        Assert.Equal(["1", "3", "0"], Names(list));
        AssertConsistent(list);
    }

    [Fact]
    public void SwapBackMovesTheLastItemIntoTheGapAtOnceOutsideAWalk()
    {
        var (list, items) = Filled(SlotOrder.SwapBack, 4);
        // From 0, 1, 2, 3 the last item moves into slot 1, giving 0, 3, 2.
        list.Remove(items[1]);

        Assert.Equal(3, list.Length);
        Assert.Equal(["0", "3", "2"], Names(list));
        // An index of -1 marks an item as being in no list of this kind.
        Assert.Equal(-1, items[1].A);
        AssertConsistent(list);

        // The last item itself: nothing moves, and it is out.
        list.Remove(items[2]);
        Assert.Equal(-1, items[2].A);
        Assert.False(list.Contains(items[2]));
        Assert.True(list.Add(items[2]));
        Assert.Equal(["0", "3", "2"], Names(list));
    }

    [Theory]
    [InlineData(SlotOrder.Kept)]
    [InlineData(SlotOrder.SwapBack)]
    public void AWalkIncludingAddsVisitsItemsAddedByEarlierVisitsInTheOrderTheyCame(SlotOrder order)
    {
        var (list, items) = Filled(order, 2);
        var visited = new List<string>();
        foreach (var item in list.IncludingAdds())
        {
            visited.Add(item.Name);
            // The length limit ends the walk: "0" adds "0+", that adds "0++", and three characters
            // add nothing more.
            if (item.Name.Length < 3)
            {
                list.Add(new Item(item.Name + "+"));
            }

            if (item == items[0])
            {
                // Item 1 has not been reached yet, so it is skipped even though this walk also
                // takes in later slots.
                list.Remove(items[1]);
            }
        }

        Assert.Equal(["0", "0+", "0++"], visited);
        Assert.Equal(3, list.Count);
        AssertConsistent(list);
    }

    [Theory]
    [InlineData(SlotOrder.Kept)]
    [InlineData(SlotOrder.SwapBack)]
    public void NestedWalksSeeOnlyWhatTheOutermostSawAndGapsCloseWhenItEnds(SlotOrder order)
    {
        var (list, items) = Filled(order, 3);
        var inner = new List<string>();
        foreach (var outer in list)
        {
            if (outer != items[0])
            {
                continue;
            }

            // The late item takes slot 3, beyond what the outer walk saw. Removing item 2 then
            // leaves a gap, so the inner walk yields just 0 and 1.
            list.Add(new Item("late"));
            list.Remove(items[2]);
            foreach (var item in list)
            {
                inner.Add(item.Name);
            }

            Assert.Equal(4, list.Length); // the inner walk's end did not close the gap
        }

        Assert.Equal(["0", "1"], inner);
        // Four slots less the one gap. The end of the outermost walk closes it in Kept order too,
        // with no call to Compact.
        Assert.Equal(3, list.Length);
        AssertConsistent(list);
    }

    [Fact]
    public void AWalkLeftByAnExceptionStillEndsAndClosesItsGaps()
    {
        var (list, items) = Filled(SlotOrder.SwapBack, 3);
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var item in list)
            {
                list.Remove(items[0]);
                // Clear throws InvalidOperationException here. Leaving the foreach disposes its
                // enumerator, which ends the walk and fills the gap left by item 0.
                list.Clear(); // refused while walking
            }
        });

        Assert.False(list.IsWalking);
        Assert.Equal(2, list.Length);
        AssertConsistent(list);

        list.Clear();
        Assert.Equal(0, list.Count);
        // Clear must also reset the index held in each item, or a later Add could take the item
        // for one already listed.
        Assert.All(items, i => Assert.Equal(-1, i.A));
    }

    [Fact]
    public void ListsOfTheSameKindDoNotTakeEachOthersItems()
    {
        // One index field, many lists (a renderer moves between batches): only the holder removes it.
        var first = new SlotList<Item, AIndex>(SlotOrder.Kept);
        var second = new SlotList<Item, AIndex>(SlotOrder.Kept);
        var a = new Item("a");
        var b = new Item("b");
        first.Add(a);
        second.Add(b);

        // Both a and b hold index 0, each in its own list. Slot 0 of second contains b, so the
        // index alone does not prove that a is there.
        Assert.False(second.Remove(a));
        // Adding an item the list already holds is refused and leaves the count at 1.
        Assert.False(first.Add(a));
        Assert.True(first.Contains(a));
        Assert.Equal(1, first.Count);

        Assert.True(first.Remove(a));
        Assert.True(second.Add(a));
        Assert.Equal(["b", "a"], Names(second));
    }

    [Fact]
    public void AnItemInTwoKindsOfListKeepsOneIndexForEach()
    {
        var a = new SlotList<Item, AIndex>(SlotOrder.SwapBack);
        var b = new SlotList<Item, BIndex>(SlotOrder.SwapBack);
        var x = new Item("x");
        var y = new Item("y");
        a.Add(y);
        a.Add(x);
        b.Add(x);
        // Removing y moves x from slot 1 to slot 0 in the first list. That rewrites x.A and must
        // leave x.B alone.
        a.Remove(y);

        Assert.Equal(0, x.A);
        Assert.Equal(0, x.B);
        Assert.True(b.Contains(x));
    }

    [Theory]
    [InlineData(SlotOrder.Kept, 1)]
    [InlineData(SlotOrder.Kept, 2)]
    [InlineData(SlotOrder.SwapBack, 1)]
    [InlineData(SlotOrder.SwapBack, 2)]
    public void RandomAddsAndRemovesInAndOutOfWalksMatchASimpleModel(SlotOrder order, int seed)
    {
        // A fixed seed makes a failing sequence repeat on the next run.
        var random = new Random(seed);
        var pool = Enumerable.Range(0, 40).Select(i => new Item(i.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        var list = new SlotList<Item, AIndex>(order, capacity: 2);
        var model = new List<Item>();

        // Flips one item in both the list and the model. The model removes in place and adds at
        // the end, which is the order a Kept list must show.
        void Toggle(Item item)
        {
            if (model.Remove(item))
            {
                Assert.True(list.Remove(item));
            }
            else
            {
                model.Add(item);
                Assert.True(list.Add(item));
            }
        }

        for (var round = 0; round < 200; round++)
        {
            // Two rounds in three change one item outside a walk; the others walk the list and
            // change one item per visit.
            if (random.Next(3) > 0)
            {
                Toggle(pool[random.Next(pool.Length)]);
                continue;
            }

            // A copy is needed because Toggle changes the model during the walk.
            var present = model.ToList();
            var seen = new List<Item>();
            foreach (var item in list)
            {
                // This check must come before Toggle, which may remove the very item being
                // visited.
                Assert.Contains(item, model); // never an item removed during the walk
                seen.Add(item);
                Toggle(pool[random.Next(pool.Length)]);
            }

            Assert.All(seen, s => Assert.Contains(s, present));
            if (order == SlotOrder.Kept)
            {
                // Changes made outside a walk can leave gaps, for instance when the walk had
                // nothing to visit, so they are closed before slots and model are compared one to
                // one.
                list.Compact();
                Assert.Equal(model, list.Slots.ToArray());
            }
            else
            {
                Assert.Equal(model.OrderBy(i => i.Name), list.Slots.ToArray().OrderBy(i => i!.Name));
            }

            AssertConsistent(list);
            Assert.All(pool.Where(i => !model.Contains(i)), i => Assert.Equal(-1, i.A));
        }
    }

    private static (SlotList<Item, AIndex> List, Item[] Items) Filled(SlotOrder order, int n)
    {
        var list = new SlotList<Item, AIndex>(order, capacity: 2);
        var items = new Item[n];
        for (var i = 0; i < n; i++)
        {
            items[i] = new Item(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            list.Add(items[i]);
        }

        return (list, items);
    }

    /// <summary>
    /// Reads Slots directly and skips gaps, so it neither starts a walk nor closes the gaps a test
    /// wants to look at.
    /// </summary>
    private static List<string> Names(SlotList<Item, AIndex> list)
    {
        var names = new List<string>();
        foreach (var item in list.Slots)
        {
            if (item is not null)
            {
                names.Add(item.Name);
            }
        }

        return names;
    }

    /// <summary>Every item's index names its own slot; a list outside a walk has gaps only when it keeps order.</summary>
    private static void AssertConsistent(SlotList<Item, AIndex> list)
    {
        var items = 0;
        // Goes over Length, not Count, so that gaps and the items behind them are covered. Call it
        // outside a walk, when a SwapBack list must have no gaps.
        for (var i = 0; i < list.Length; i++)
        {
            if (list.Slots[i] is { } item)
            {
                Assert.Equal(i, item.A);
                items++;
            }
            else
            {
                Assert.Equal(SlotOrder.Kept, list.Order);
            }
        }

        Assert.Equal(list.Count, items);
    }

    private sealed class Item(string name)
    {
        /// <summary>
        /// Starts at -1, meaning not listed; 0 would be a valid slot.
        /// </summary>
        public int A = -1;
        public int B = -1;

        public string Name { get; } = name;

        public override string ToString() => Name;
    }

    private struct AIndex : ISlotIndex<Item>
    {
        /// <summary>
        /// Returns a reference, so the list reads and writes the index in the item itself and needs
        /// no lookup table.
        /// </summary>
        public static ref int Of(Item item) => ref item.A;
    }

    private struct BIndex : ISlotIndex<Item>
    {
        public static ref int Of(Item item) => ref item.B;
    }
}
