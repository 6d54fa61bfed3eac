/*
 * Pins how the settings tables behave at construction, when exported as defaults, when overwritten
 * from JSON and when loaded from asset files. The first tests read fields by reflection on new
 * instances, and the middle ones go through Defaults and JsonUtility without touching disk. The
 * last writes a small set of linked assets to a temporary folder and loads them through Resources,
 * which shares static state with other tests, so it works inside a TableAssetFolder that resets
 * the loader.
 */
using System.Reflection;
using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Engine.Serialization;
using Orv.Game.Core;
using Orv.Game.Level;
using Vantor.GameOps;

namespace Orv.Game.Tests.Tables;

public sealed class TuningTableTests
{
    /// <summary>
    /// The values are boxed and their runtime type is compared with the field's, so the literal
    /// form matters: 0f stands for a float field and 0 for an int field.
    /// </summary>
    public static TheoryData<Type, string, object> ConstructionDefaults => new()
    {
        { typeof(MjollnirSettings), "maxLineRendrerLength", 5f },
        { typeof(MjollnirSettings), "lineRendererSpeed", 50f },
        { typeof(MjollnirSettings), "thorResponseForce", 15f },
        { typeof(MjollnirSettings), "flyingVelocityK", 5f },
        { typeof(MjollnirSettings), "timeSlowValue", 0.6f },
        { typeof(MjollnirSettings), "shootDelay", 0.05f },
        { typeof(MjollnirSettings), "hammerMoveForce", 5f },
        { typeof(MjollnirSettings), "staminaIndex", 0 },
        { typeof(MjollnirSettings), "expRadAndScaleIndex", 0 },
        { typeof(MjollnirSettings), "expPowerIndex", 0 },
        { typeof(LevelSettings), "isVibrationEnable", true },
        { typeof(BuildSettings), "materialCheatBound", 0.15f },
        { typeof(BuildSettings), "brickSize", 0f },
        { typeof(BuildSettings), "pixelStep", 0 },
    };

    [Theory]
    [MemberData(nameof(ConstructionDefaults))]
    public void ATableStartsFromItsConstructionDefaults(Type table, string field, object expected)
    {
        // NonPublic is needed as well because some tables keep serialized fields private; a
        // renamed field gives null here and fails the next check.
        var info = table.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

        Assert.NotNull(info);
        Assert.Equal(expected.GetType(), info.FieldType);
        Assert.Equal(expected, info.GetValue(Activator.CreateInstance(table)));
    }

    [Fact]
    public void ArraysListsAndReferencesStartWithoutContent()
    {
        foreach (var table in new Asset[] { new MjollnirSettings(), new Level1Costs(), new LevelSettings(), new BuildSettings(), new BonusBuildSettings() })
        {
            // DeclaredOnly leaves out fields inherited from the Asset base, which are not part of
            // the table's own data.
            foreach (var field in table.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = field.GetValue(table);
                // Arrays and lists both implement IList, so they may be empty here. A null one
                // fails this pattern and passes the branch below, where other reference fields
                // must be null; value types are skipped.
                if (value is System.Collections.IList list)
                {
                    Assert.True(list.Count == 0, table.GetType().Name + "." + field.Name + " has content at construction");
                }
                else if (!field.FieldType.IsValueType)
                {
                    Assert.True(value is null, table.GetType().Name + "." + field.Name + " is set at construction");
                }
            }
        }
    }

    [Fact]
    public void DefaultsMapEveryPublicFieldByNameWithTheReaderTypes()
    {
        var hammer = new MjollnirSettings { staminas = [3, 4], expRads = [1.5f], staminaIndex = 2 };
        var levels = new LevelSettings { buildingOrder = ["Level01"] };

        var h = hammer.Defaults();
        var l = levels.Defaults();

        Assert.Equal(
            [
                "maxLineRendrerLength", "lineRendererSpeed", "thorResponseForce", "flyingVelocityK", "timeSlowValue",
                "shootDelay", "hammerMoveForce", "staminaIndex", "staminas", "staminaCosts", "expRadAndScaleIndex",
                "expRads", "scaleValues", "maxRotSpeedValues", "camShakeValues", "expRadAndScaleCosts", "expPowerIndex",
                "expPowers", "expPowerCosts", "levelBounds",
            ],
            h.Keys);
        // Widening 0.6f directly to double gives about 0.6000000238, which would not equal 0.6, so
        // this pins a conversion that keeps the short decimal value. 5 and 1.5 are exact either
        // way.
        Assert.Equal(0.6, Assert.IsType<double>(h["timeSlowValue"]));
        Assert.Equal(5.0, Assert.IsType<double>(h["hammerMoveForce"]));
        Assert.Equal(2L, Assert.IsType<long>(h["staminaIndex"]));
        Assert.Equal([3L, 4L], Assert.IsType<List<object?>>(h["staminas"]));
        Assert.Equal([1.5], Assert.IsType<List<object?>>(h["expRads"]));
        Assert.Empty(Assert.IsType<List<object?>>(h["levelBounds"]));
        Assert.Equal(["staminaCosts", "expRadAndScaleCosts", "expPowerCosts"], new Level1Costs().Defaults().Keys);
        Assert.Equal(["isVibrationEnable", "buildingOrder", "bonusLevelOrder"], l.Keys);
        Assert.True(Assert.IsType<bool>(l["isVibrationEnable"]));
        Assert.Equal(["Level01"], Assert.IsType<List<object?>>(l["buildingOrder"]));
        Assert.Equal(["buildSettings", "backgroundImage", "fillImage", "originalImage"], new BonusBuildSettings().Defaults().Keys);
    }

    [Fact]
    public void AnOverwriteChangesOnlyTheNamedFields()
    {
        var table = new MjollnirSettings();
        // The expected table is a new one with just the two named fields set, so comparing the
        // whole JSON shows that no other field moved and that the unknown name was ignored.
        var untouched = JsonUtility.ToJson(new MjollnirSettings { timeSlowValue = 0.5f, staminas = [3, 4] });

        JsonUtility.FromJsonOverwrite("{\"timeSlowValue\":0.5,\"staminas\":[3,4],\"notAField\":1}", table);

        Assert.Equal(untouched, JsonUtility.ToJson(table));
        // A string cannot fill an array field, so the overwrite throws and names it. The later
        // shootDelay is still applied, moving from 0.05 to 0.1, so one bad field does not stop the
        // rest.
        var error = Assert.Throws<JsonOverwriteException>(() =>
            JsonUtility.FromJsonOverwrite("{\"levelBounds\":\"2,3\",\"shootDelay\":0.1}", table));
        Assert.Equal("levelBounds", error.FieldName);
        Assert.Empty(table.levelBounds);
        Assert.Equal(0.1f, table.shootDelay);
    }

    [Fact]
    public void BuildTablesReadTheirPrivateFieldsAndReferencesFromAssets()
    {
        // Must come before the first load, as it clears the loader and points its root at the new
        // folder.
        using var folder = new TableAssetFolder();
        folder.Write("Levels/Materials/cat.json", "{\"slotCount\":1}");
        folder.Write("Levels/Pictures/cat.png", TableAssetFolder.Picture(4, 2, 255, 0, 0));
        folder.Write("Levels/cat.json", "{\"materialHolderInfo\":\"Levels/Materials/cat\",\"brickSize\":0.4,\"textureMap\":\"Levels/Pictures/cat\",\"pixelStep\":2}");
        folder.Write("Bonus Levels/Bonus01.json", "{\"buildSettings\":\"Levels/cat\",\"fillImage\":\"Levels/Pictures/cat\"}");

        var bonus = Resources.Load<BonusBuildSettings>("Bonus Levels/Bonus01");
        var build = Resources.Load<BuildSettings>("Levels/cat");

        Assert.NotNull(bonus);
        Assert.NotNull(build);
        // Loading the bonus table already loaded its build table, and the later direct load by
        // path must return that same instance, not a second copy.
        Assert.Same(build, bonus.buildSettings);
        // The asset names no materialCheatBound, so 0.15 is the construction default surviving the
        // load.
        Assert.Equal((0.4f, 2, 0.15f), (build._brickSize, build._pixelStep, build.materialCheatBound));
        Assert.Same(Resources.Load<Texture2D>("Levels/Pictures/cat"), build._textureMap);
        Assert.Same(build._textureMap, bonus.fillImage);
        Assert.Equal((4, 2), (build._textureMap!.width, build._textureMap.height));
        Assert.Same(Resources.Load<MaterialHolderInfo>("Levels/Materials/cat"), build.materialHolderInfo);
        // A slotCount of 1 yields one cached material, which starts as white with zero alpha.
        Assert.Equal([ColorRgba.White.WithAlpha(0f)], build.materialHolderInfo!.cachedMats.Select(m => m.color));
        // Defaults turns a loaded reference back into its asset path, and an unset one, like the
        // originalImage left out of the JSON, into null.
        Assert.Equal("Levels/cat", bonus.Defaults()["buildSettings"]);
        Assert.Null(bonus.Defaults()["originalImage"]);
    }
}
