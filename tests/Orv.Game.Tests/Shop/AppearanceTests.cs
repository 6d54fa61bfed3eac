/*
 * Checks that the hero's colour, hammer and equipment follow the stored choices, and that new
 * choices are stored in turn. The tests act through digit keys, hub events, direct calls or shop
 * slots, then compare the scene's objects with the preference keys. Each test has its own
 * PreferenceStore, which it passes to ShopScene.Boot: values set before Boot act as an earlier
 * session's save, and a second Boot on the same store acts as a reload.
 */
using Orv.Engine.Input;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Tests.Support;
using ORV.ShopButtons;

namespace Orv.Game.Tests.Shop;

public sealed class AppearanceTests : GameTest
{
    private readonly PreferenceStore _prefs = new();

    /// <summary>
    /// Counts just the children of the hammer holder that are active and not destroyed, so a result
    /// of 1 shows that the golden and the chosen model do not appear together.
    /// </summary>
    private static int VisibleHammers(ShopScene scene)
    {
        var holder = scene.Hammer.transform;
        var visible = 0;
        for (var i = 0; i < holder.childCount; i++)
        {
            var child = holder.GetChild(i).gameObject;
            if (child.activeSelf && !child.IsDestroyed)
            {
                visible++;
            }
        }

        return visible;
    }

    [Fact]
    public void TheFirstRunWearsAndStoresColourOneAndHammerOne()
    {
        using var scene = ShopScene.Boot(_prefs);

        Assert.Equal(("1", "1"), (_prefs.GetString("characterMaterialIndex"), _prefs.GetString("hammerModelIndex")));
        Assert.Equal("1", scene.Colour.CurrentMaterial!.name);
        Assert.Same(scene.Colour.CurrentMaterial, scene.Hero.HeadSkin.parts[0].sharedMaterial);
        Assert.Equal("Hammer 1", scene.Hammer.CurrentHammer!.name);
        Assert.Same(scene.Hammer.transform, scene.Hammer.CurrentHammer.transform.parent);
        // Colour and hammer get a stored default on the first run, but a hat is optional, so no
        // key may appear for it.
        Assert.False(_prefs.HasKey("hatIndex"));
    }

    [Fact]
    public void TheGoldenHammerReplacesTheChosenModelUntilItsTimeEndsAndTheChoiceStays()
    {
        _prefs.SetString("hammerModelIndex", "3");
        using var scene = ShopScene.Boot(_prefs);
        var chosen = scene.Hammer.CurrentHammer!;

        scene.Hub.GoldenHammerAdWatchedEvent();
        Assert.False(chosen.activeSelf);
        // The chosen hammer was just seen to be inactive, so the 1 comes from the golden model
        // under the same holder.
        Assert.Equal(("Hammer -1", true, 1), (scene.Hammer.GoldenHammer!.name, scene.Hammer.GoldenHammer.activeSelf, VisibleHammers(scene)));

        // A digit key during the golden time changes the choice behind it, not what shows.
        scene.Host.TapKey(Key.Alpha5);
        Assert.Equal(("5", 1), (_prefs.GetString("hammerModelIndex"), VisibleHammers(scene)));
        Assert.True(scene.Hammer.GoldenHammer.activeSelf);

        scene.Hub.GoldenHammerTimeEndEvent();
        scene.Host.Step();
        Assert.False(scene.Hammer.GoldenHammer.activeSelf);
        // The boost began with hammer 3, but the key press during it stored "5", so hammer 5 is
        // what comes out when the time ends.
        Assert.Equal(("Hammer 5", true, 1), (scene.Hammer.CurrentHammer!.name, scene.Hammer.CurrentHammer.activeSelf, VisibleHammers(scene)));

        // A second boost shows the same golden model again.
        var golden = scene.Hammer.GoldenHammer;
        // The golden model was only deactivated when the time ended, so it can be switched on
        // again; Assert.Same would fail if a new one were built.
        scene.Hub.GoldenHammerAdWatchedEvent();
        Assert.Same(golden, scene.Hammer.GoldenHammer);
        Assert.Equal(1, VisibleHammers(scene));
    }

    [Fact]
    public void ADigitKeyChangesColourAndHammerAndTheSameChoiceAgainRebuildsNothing()
    {
        using var scene = ShopScene.Boot(_prefs);
        var first = scene.Hammer.CurrentHammer;

        // Colour 1 and hammer 1 are already worn after a first run, so this press must keep the
        // very same hammer object.
        scene.Host.TapKey(Key.Alpha1);
        Assert.Same(first, scene.Hammer.CurrentHammer);

        scene.Host.TapKey(Key.Alpha5);
        Assert.Equal(("5", "5"), (_prefs.GetString("characterMaterialIndex"), _prefs.GetString("hammerModelIndex")));
        Assert.Equal("Hammer 5", scene.Hammer.CurrentHammer!.name);
        // A replaced hammer is destroyed, whereas one covered by the golden hammer is merely
        // deactivated.
        Assert.True(first!.IsDestroyed);
        Assert.Equal("5", scene.Hero.BodySkin.parts[1].sharedMaterial!.name);
    }

    [Fact]
    public void AChoiceWithoutItsResourceIsRefusedAndTheLookStays()
    {
        using var scene = ShopScene.Boot(_prefs);
        var hammer = scene.Hammer.CurrentHammer;
        var colour = scene.Colour.CurrentMaterial;

        scene.Hammer.ChangeHammer("9");
        scene.Host.TapKey(Key.Alpha7); // no hammer "7", but a colour "7"
        scene.Equipment.ChangeHat("9");
        scene.Host.Step();

        Assert.Same(hammer, scene.Hammer.CurrentHammer);
        Assert.False(hammer!.IsDestroyed);
        // One key press is judged separately for each kind: "7" is refused as a hammer, so "1"
        // stays stored, yet accepted as a colour and saved.
        Assert.Equal(("1", "7"), (_prefs.GetString("hammerModelIndex"), _prefs.GetString("characterMaterialIndex")));
        Assert.NotSame(colour, scene.Colour.CurrentMaterial);
        Assert.False(_prefs.HasKey("hatIndex"));
        Assert.Null(scene.Equipment.CurrentHat);
    }

    [Fact]
    public void SavedChoicesWithoutResourcesFallBackToOneAndKeepTheirKeys()
    {
        _prefs.SetString("hammerModelIndex", "42");
        _prefs.SetString("characterMaterialIndex", "42");
        _prefs.SetString("glassesName", "42");
        using var scene = ShopScene.Boot(_prefs);

        Assert.Equal("Hammer 1", scene.Hammer.CurrentHammer!.name);
        Assert.Equal("1", scene.Colour.CurrentMaterial!.name);
        Assert.Null(scene.Equipment.CurrentGlasses);
        // Falling back changes just what is worn, so booting does not overwrite the saved "42".
        // Glasses have no default to fall back to and stay off.
        Assert.Equal(("42", "42", "42"), (_prefs.GetString("hammerModelIndex"), _prefs.GetString("characterMaterialIndex"), _prefs.GetString("glassesName")));
    }

    [Fact]
    public void PickedEquipmentReachesTheHeroAndIsWornAgainAfterAReload()
    {
        // Three ads are recorded for Hat 2 before the boot, so its slot can be selected without
        // watching any.
        _prefs.SetInt("Buttons/Equipment/Hats//Hat 2", 3);
        using (var scene = ShopScene.Boot(_prefs))
        {
            scene.Open(ShopScene.Gear);
            scene.Slot(ShopScene.Gear, 1).OnSelected();
            // An empty string leaves that piece as it is: the hat picked on the line before
            // survives, "3" sets the bracelet and "1" the gloves.
            EngineObject.FindObjectOfType<ShopButtonEvents>()!.EquipmentChangeEvent(new Equipment(string.Empty, string.Empty, "3", "1", string.Empty));
            scene.Host.Step();

            Assert.Equal([false, true, false], scene.Highlights(ShopScene.Gear));
            Assert.Same(scene.Hero.HatAnchor, scene.Equipment.CurrentHat!.transform.parent);
            Assert.Same(scene.Hero.BraceletAnchor, scene.Equipment.CurrentBracelet!.transform.parent);
            // One gloves choice yields two objects, one for each hand, so both have to be checked.
            Assert.Same(scene.Hero.RightHand, scene.Equipment.CurrentGloves!.transform.parent);
            Assert.Same(scene.Hero.LeftHand, scene.Equipment.CurrentLeftGlove!.transform.parent);
            Assert.Null(scene.Equipment.CurrentGlasses);
        }

        Assert.Equal(("2", "3", "1", false), (_prefs.GetString("hatIndex"), _prefs.GetString("braceletName"), _prefs.GetString("glovesName"), _prefs.HasKey("glassesName")));
        // The first scene is disposed by now, and the new one has to rebuild the outfit from the
        // stored keys: hat "2" is the model named Crown.
        using var again = ShopScene.Boot(_prefs);
        Assert.Equal("Crown", again.Equipment.CurrentHat!.name);
        Assert.Equal("GemBand", again.Equipment.CurrentBracelet!.name);
        Assert.Equal("BoxingGlove", again.Equipment.CurrentGloves!.name);
        Assert.NotNull(again.Equipment.CurrentLeftGlove);
    }
}
