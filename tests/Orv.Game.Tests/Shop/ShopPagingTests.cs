/*
 * Checks how a shop panel pages its records across three slots and when its arrows can be pressed.
 * A test makes records in memory, hands them to ShopScene.Boot, which puts them in the pager
 * before the shop first opens, then calls Open and presses arrows through Click, which also steps
 * a frame. Results are read from the pager and from Shown, which gives "-" for a slot with the
 * empty look.
 */
using Orv.Engine.Prefs;
using Orv.Engine.Resources;
using Orv.Game.Core;
using Orv.Game.Tests.Support;
using ORV.ShopButtons;

namespace Orv.Game.Tests.Shop;

public sealed class ShopPagingTests : GameTest
{
    private readonly PreferenceStore _prefs = new();

    /// <summary>
    /// Names follow the index (R0, R1, ...), so an expected page can be written as a list of names.
    /// </summary>
    public static CharacterColor_Info[] Records(int count) =>
        [.. Enumerable.Range(0, count).Select(i => Record("R" + i, "1", 1))];

    public static CharacterColor_Info Record(string name, string item, int ads, int cost = 0, string adress = "Buttons/Character Colors/")
    {
        var record = Asset.CreateInstance<CharacterColor_Info>(name);
        record.adress = adress;
        record.rewardNameAsNumber = item;
        record.numberOfAdsForReward = ads;
        record.cost = cost;
        return record;
    }

    /// <summary>
    /// Seven records over three slots need three pages, the last holding one record and two empty
    /// slots. Page counts from 1, and each arrow must be off at its own end.
    /// </summary>
    [Fact]
    public void SevenRecordsInThreeSlotsPageThroughThreePagesWithTheEmptyLookAtTheEnd()
    {
        using var scene = ShopScene.Boot(_prefs, records: (ShopScene.Colours, Records(7)));
        scene.Open();
        var pager = scene.Rig.Pagers[ShopScene.Colours];

        Assert.Equal(["R0", "R1", "R2"], scene.Shown(ShopScene.Colours));
        Assert.Equal((false, true), (pager.leftArrow.interactable, pager.rightArrow.interactable));

        scene.Click(pager.rightArrow);
        Assert.Equal(["R3", "R4", "R5"], scene.Shown(ShopScene.Colours));
        Assert.Equal((true, true), (pager.leftArrow.interactable, pager.rightArrow.interactable));

        scene.Click(pager.rightArrow);
        Assert.Equal(["R6", "-", "-"], scene.Shown(ShopScene.Colours));
        Assert.Equal((true, false, 3), (pager.leftArrow.interactable, pager.rightArrow.interactable, pager.Page));

        // The empty slots keep the icon of the page before under their cover.
        Assert.True(pager.shopButtons[1].imgGO.activeSelf);
        Assert.Equal("R4", pager.shopButtons[1].info!.name);

        scene.Click(pager.leftArrow);
        scene.Click(pager.leftArrow);
        Assert.Equal(["R0", "R1", "R2"], scene.Shown(ShopScene.Colours));
        Assert.Equal((false, true, 1), (pager.leftArrow.interactable, pager.rightArrow.interactable, pager.Page));
    }

    /// <summary>
    /// Exact multiples are the edge: 6 records fill two pages, so the right arrow goes off after
    /// one click, and 3 records fill the only page. With 0 records the page still exists, with
    /// three empty slots.
    /// </summary>
    [Theory]
    [InlineData(6, true, false)]
    [InlineData(3, false, false)]
    [InlineData(0, false, false)]
    public void TheRightArrowLeadsOnlyWhileRecordsRemain(int records, bool rightAtFirst, bool rightAfterOnePage)
    {
        using var scene = ShopScene.Boot(_prefs, records: (ShopScene.Colours, Records(records)));
        scene.Open();
        var pager = scene.Rig.Pagers[ShopScene.Colours];

        Assert.Equal(rightAtFirst, pager.rightArrow.interactable);
        if (rightAtFirst)
        {
            scene.Click(pager.rightArrow);
            Assert.Equal(rightAfterOnePage, pager.rightArrow.interactable);
        }

        if (records == 0)
        {
            Assert.Equal(["-", "-", "-"], scene.Shown(ShopScene.Colours));
        }
    }

    [Fact]
    public void EveryOpeningOfThePanelStartsAtPageOne()
    {
        using var scene = ShopScene.Boot(_prefs, records: (ShopScene.Colours, Records(7)));
        scene.Open();
        var pager = scene.Rig.Pagers[ShopScene.Colours];
        scene.Click(pager.rightArrow);
        Assert.Equal(2, pager.Page);

        // The panel is closed while on page 2, so a pager that kept its page would fail below.
        scene.Click(scene.Rig.ExitButton);
        scene.Open();

        Assert.Equal(1, pager.Page);
        Assert.Equal(["R0", "R1", "R2"], scene.Shown(ShopScene.Colours));
        Assert.False(pager.leftArrow.interactable);
    }
}
