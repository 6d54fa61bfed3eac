/*
 * Checks how a shop item becomes owned, through watched ads or points, and how its slot shows
 * that. The tests boot a scene, open the shop, act on a slot by reward, selection or purchase, and
 * compare the slot with the stored count, the wallet or the worn look. Ownership lives in the ad
 * count kept in the PreferenceStore under the item's AdCountKey; a purchase writes to that same
 * key, so both ways of owning survive a reload alike.
 */
using Orv.Engine.Prefs;
using Orv.Game.Core;
using Orv.Game.Tests.Support;
using ORV.ShopButtons;
using static Orv.Game.Tests.Shop.ShopPagingTests;

namespace Orv.Game.Tests.Shop;

public sealed class ShopItemTests : GameTest
{
    private readonly PreferenceStore _prefs = new();

    [Fact]
    public void ThreeAdsOwnTheItemAndTheThirdPutsItOnOwnershipOutlivesAReload()
    {
        // "Color 7" needs three ads; its key keeps the address's own "/" and adds another.
        const string key = "Buttons/Character Colors//Color 7";
        string[] seen;
        using (var scene = ShopScene.Boot(_prefs))
        {
            scene.Open();
            // A page shows three items, so two clicks to the right pass colours 1 to 6 and bring
            // Color 7 into slot 0.
            scene.Click(scene.Rig.Pagers[ShopScene.Colours].rightArrow);
            scene.Click(scene.Rig.Pagers[ShopScene.Colours].rightArrow);
            var slot = scene.Slot(ShopScene.Colours, 0);
            Assert.Equal(("Color 7", key), (slot.info!.name, slot.AdCountKey));
            seen = [slot.remainingAdTMP.text];

            scene.RewardAd(ShopScene.Colours, 0);
            scene.RewardAd(ShopScene.Colours, 0);
            // The label changes with each reward, so its text is copied at both moments and
            // compared once the scene is gone.
            seen = [.. seen, slot.remainingAdTMP.text];
            Assert.True(slot.adButtonHolder.activeSelf);
            Assert.False(slot.selectImgGO.activeSelf);
            Assert.Equal("1", _prefs.GetString("characterMaterialIndex"));

            // The third reward lifts the count to the 3 that are needed: the ad button gives way
            // to the select image, and the colour is worn without a separate selection.
            scene.RewardAd(ShopScene.Colours, 0);
            Assert.Equal((3, false, true), (_prefs.GetInt(key), slot.adButtonHolder.activeSelf, slot.selectImgGO.activeSelf));
            Assert.Equal("7", _prefs.GetString("characterMaterialIndex"));
            Assert.Same(scene.Colour.CurrentMaterial, scene.Hero.BodySkin.parts[0].sharedMaterial);
            Assert.Equal([true, false, false], scene.Highlights(ShopScene.Colours));
        }

        Assert.Equal(["0/3", "2/3"], seen);
        using (var again = ShopScene.Boot(_prefs))
        {
            Assert.Equal("7", again.Colour.CurrentMaterial!.name);
            again.Open();
            again.Click(again.Rig.Pagers[ShopScene.Colours].rightArrow);
            again.Click(again.Rig.Pagers[ShopScene.Colours].rightArrow);
            var slot = again.Slot(ShopScene.Colours, 0);
            Assert.True(slot.selectImgGO.activeSelf);
            Assert.False(slot.grayImgGO.activeSelf);
            Assert.True(slot.highlightedImgGO.activeSelf);
        }
    }

    [Fact]
    public void TwoRecordsWithOneAddressAndNameShareOneCount()
    {
        // The records differ in their second value, "2" against "3", but the count key is the same
        // for both, so one ad for either moves both to 1/2.
        var a = Record("Twin", "2", ads: 2);
        var b = Record("Twin", "3", ads: 2);
        using var scene = ShopScene.Boot(_prefs, records: (ShopScene.Colours, [a, b, Record("Other", "4", ads: 2)]));
        scene.Open();

        scene.RewardAd(ShopScene.Colours, 0);

        // The twin's slot reads the shared count the next time it shows its record.
        scene.Slot(ShopScene.Colours, 1).GetInfoFromInserter(b);
        // Handing this slot its own record makes it redraw, which shows that the unrelated item
        // still stands at 0/2.
        scene.Slot(ShopScene.Colours, 2).GetInfoFromInserter(scene.Slot(ShopScene.Colours, 2).info!);
        Assert.Equal(["1/2", "1/2", "0/2"], scene.Rig.Pagers[ShopScene.Colours].shopButtons.Select(s => s.remainingAdTMP.text));
        Assert.Equal((a.AdCountKey, 1), (b.AdCountKey, _prefs.GetInt(b.AdCountKey)));
    }

    [Fact]
    public void SelectingMovesTheHighlightWithinItsCategoryOnly()
    {
        using var scene = ShopScene.Boot(_prefs);
        scene.Open();
        Assert.Equal([true, false, false], scene.Highlights(ShopScene.Colours));
        scene.Click(scene.Rig.Tabs[ShopScene.Hammers].GetComponent<Orv.Engine.UI.Button>()!);
        scene.Host.RunFrames(2);
        Assert.Equal([true, false, false], scene.Highlights(ShopScene.Hammers));

        // Colour 2 needs one ad: the ad owns and selects it.
        scene.Click(scene.Rig.Tabs[ShopScene.Colours].GetComponent<Orv.Engine.UI.Button>()!);
        scene.Host.RunFrames(2);
        scene.RewardAd(ShopScene.Colours, 1);
        Assert.Equal([false, true, false], scene.Highlights(ShopScene.Colours));
        // The Hammers tab is not the open one now, and its highlight has to survive a selection
        // made among the colours.
        Assert.Equal([true, false, false], scene.Highlights(ShopScene.Hammers));

        // Colour 1 is already owned, so selecting it needs no ad; the highlight moves back and the
        // choice is stored.
        scene.Slot(ShopScene.Colours, 0).OnSelected();
        Assert.Equal([true, false, false], scene.Highlights(ShopScene.Colours));
        Assert.Equal("1", _prefs.GetString("characterMaterialIndex"));
    }

    [Fact]
    public void AnEquipmentItemIsMarkedByTheWornPieceOfItsOwnKind()
    {
        // The hat "1" is worn; the glasses "1" share its name but are not worn.
        _prefs.SetString("hatIndex", "1");
        _prefs.SetInt("Buttons/Equipment/Hats//Hat 1", 1);
        using var scene = ShopScene.Boot(_prefs);
        scene.Open(ShopScene.Gear);
        Assert.Equal([true, false, false], scene.Highlights(ShopScene.Gear));

        scene.Click(scene.Rig.Pagers[ShopScene.Gear].rightArrow);
        Assert.Equal(["Glasses 1", "Glasses 2", "Glasses 3"], scene.Shown(ShopScene.Gear));
        Assert.Equal([false, false, false], scene.Highlights(ShopScene.Gear));
        // This check is given a bare name and says true because of the hat, although the glasses
        // share that "1". A slot's highlight therefore has to take the kind of item into account
        // as well.
        Assert.True(scene.Equipment.IsAlreadySelected("1"));
    }

    /// <summary>
    /// The two cases sit on either side of the price: 299 is one point short and changes nothing,
    /// while exactly 300 is enough and leaves a wallet of 0.
    /// </summary>
    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    public void AnItemWithAPriceIsBoughtWithPointsOnceWhenTheWalletCoversIt(int points, bool bought)
    {
        // Colour 2: one ad or 300 points.
        using var scene = ShopScene.Boot(_prefs, points);
        scene.Open();
        var slot = scene.Slot(ShopScene.Colours, 1);
        Assert.Equal(("Color 2", "300$", true), (slot.info!.name, slot.costTMP!.text, slot.buyButtonGO!.activeSelf));
        // The shop draws the points in a text of its own, which has to follow the wallet after a
        // purchase.
        var shopPoints = scene.Rig.ShopCanvas.GetComponentInChildren<Orv.Game.Economy.ScoreHolderShop>()!.scoreTMP!;

        // The second call must leave the points alone, whether the item is owned by then or the
        // wallet is still short.
        slot.OnBoughtWithMoney();
        slot.OnBoughtWithMoney();

        var left = bought ? points - 300 : points;
        Assert.Equal((left, left), (scene.Wallet.point, _prefs.GetInt("point")));
        Assert.Equal("$" + left, shopPoints.text);
        Assert.Equal(bought, slot.selectImgGO.activeSelf);
        Assert.Equal(bought ? "2" : "1", _prefs.GetString("characterMaterialIndex"));
        // Buying is recorded as a count of 10 although a single ad would do for this colour, so
        // ownership can be read from one key however the item was gained.
        Assert.Equal(bought ? 10 : 0, _prefs.GetInt("Buttons/Character Colors//Color 2"));
    }

    [Fact]
    public void ABoughtItemIsOwnedHoweverManyAdsItNeeds()
    {
        var dear = Record("Dear", "3", ads: 12, cost: 5);
        using var scene = ShopScene.Boot(_prefs, points: 5, records: (ShopScene.Colours, [dear]));
        scene.Open();

        scene.Slot(ShopScene.Colours, 0).OnBoughtWithMoney();

        // A count of 10 would fall short of the 12 ads this item needs, so the purchase stores 12.
        // The 5 points match the cost exactly and leave 0.
        Assert.Equal((12, 0), (_prefs.GetInt(dear.AdCountKey), scene.Wallet.point));
        Assert.True(scene.Slot(ShopScene.Colours, 0).selectImgGO.activeSelf);
    }
}
