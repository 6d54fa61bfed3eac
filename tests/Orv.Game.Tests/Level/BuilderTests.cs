/*
 * Tests the way from a level picture to standing bricks: grid sampling, placement, the alpha
 * limit, shared materials, pauses between frames, the choice of level from saved counters, and the
 * handling of bad assets. Most tests write level assets and saved values first, then boot a
 * LevelScene, because the builder reads both as it starts. They run the host until the wall is
 * built, or for a set time, and check Globals, the pool, the materials and the log. The sampling
 * test calls the texture reader directly and needs no scene.
 */
using System.Numerics;
using Orv.Engine.Physics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Level;

namespace Orv.Game.Tests.Level;

public sealed class BuilderTests : BuiltLevelTests
{
    /// <summary>Picture size, brick distance and pixel step, then the grid size read.</summary>
    public static TheoryData<int, int, float, float, int, int, int> Cells => new()
    {
        { 5, 3, 1f, 1f, 2, 2, 1 },        // trailing column and top row narrower than a cell
        { 6, 6, 1f, 1f, 3, 2, 2 },        // whole cells only
        { 7, 9, 1f, 2f, 2, 3, 2 },        // x and y steps differ: 2 and 4 pixels
        { 10, 10, 0.33f, 0.33f, 4, 10, 10 }, // 1.32 truncates to a step of 1
    };

    /// <summary>
    /// The grid size is the picture size divided by the pixel step, rounded down. A 7 x 9 picture
    /// with steps 2 and 4 gives 3 columns and 2 rows, and the leftover pixels are dropped.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cells))]
    public void SamplingReadsTheLowerLeftPixelOfEveryWholeCell(int width, int height, float dx, float dy, int step, int columns, int rows)
    {
        // Every pixel's colour names its own coordinates.
        var picture = new Texture2D(width, height);
        // Coordinates are stored as bytes, so this works for pictures up to 256 pixels a side.
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                picture.SetPixel(x, y, ColorRgba.FromBytes((byte)x, (byte)y, 0));
            }
        }

        var grid = GetPixelTextures.ReadTextureMap(picture, step, new Vector3(dx, dy, 5f));

        Assert.Equal((columns, rows), (grid.GetLength(0), grid.GetLength(1)));
        // The product is truncated, not rounded, and separately for each axis: 0.33 * 4 = 1.32
        // becomes 1, so ten pixels give ten cells.
        var sx = (int)(dx * step);
        var sy = (int)(dy * step);
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                // In the 7 x 9 case, cell (2, 1) must hold pixel (4, 4).
                Assert.Equal(picture.GetPixel(c * sx, r * sy), grid[c, r]);
            }
        }
    }

    /// <summary>
    /// The first column lies half the width, rounded down, to the left of the builder. Five columns
    /// are therefore centred on it, while four reach from -2 to 1 and lean left.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { -2, -1, 0, 1, 2 })]
    [InlineData(4, new[] { -2, -1, 0, 1 })]
    public void ColumnsSitAroundTheBuilderAndRowsRiseFromIt(int width, int[] offsets)
    {
        // A brick size of 0.5 times a pixel step of 2 is one pixel, so each pixel becomes a brick
        // and the count is width * 2.
        _assets.Level("L1", LevelAssets.Filled(width, 2, Red), brickSize: 0.5f, pixelStep: 2);
        using var scene = LevelScene.Boot(LevelScene.Order(["L1"]), _prefs, builderAt: new Vector3(10f, 2f, 0f));
        scene.RunUntilBuilt(_log);

        var positions = scene.Standing().Select(b => b.transform.position).ToList();
        // Turns world X back into a column offset: a brick at 9 gives (9 - 10) / 0.5 = -2.
        // Rounding absorbs float error before the cast would truncate it.
        var xs = positions.Select(p => (int)MathF.Round((p.X - 10f) / 0.5f)).Distinct().Order().ToArray();
        Assert.Equal(offsets, xs);
        // The bottom row sits at the builder's own height, and the next is one brick of 0.5 above
        // it.
        Assert.Equal(new[] { 2f, 2.5f }, positions.Select(p => p.Y).Distinct().Order());
        Assert.All(scene.Standing(), b => Assert.Equal(new Vector3(0.5f), b.transform.localScale));
        Assert.Equal(width * 2, Globals.currentLevelBrickCount);
        Assert.Contains("Current Level Brick Count: " + (width * 2), _log.All);
    }

    [Fact]
    public void OnlyAlphaAboveOneHalfMakesABrick()
    {
        _assets.Level("L1", LevelAssets.Filled(1, 1, Red));
        using var scene = LevelScene.Boot(LevelScene.Order(["L1"]), _prefs);
        scene.RunUntilBuilt(_log);
        // The one-pixel level serves to get a running builder. Its brick is taken out of the
        // count, so what follows counts the hand-made grid alone.
        Globals.currentLevelBrickCount = 0;

        var grid = new ColorRgba[4, 1];
        // Exactly one half is rejected, while 0.5001 is enough. Two of the four cells therefore
        // become bricks.
        grid[0, 0] = Red with { a = 0.5f };
        grid[1, 0] = Red with { a = 0.51f };
        grid[2, 0] = Red with { a = 0.5001f };
        grid[3, 0] = Red with { a = 0f };
        scene.Builder.StartCoroutine(scene.Builder.TestQueue(grid, 4, 1));
        // TestQueue is a coroutine, so the host has to run frames before its count can be read.
        scene.Host.RunSeconds(0.2);

        Assert.Equal(2, Globals.currentLevelBrickCount);
    }

    [Theory]
    [InlineData(51, 1)] // every channel exactly the tolerance away: one material
    [InlineData(52, 2)] // just beyond it: a second material
    public void ColoursWithinTheToleranceShareOneMaterial(byte step, int materials)
    {
        // A 0.2 tolerance is exactly 51/255 (from 0, so no rounding blurs the bound); the first
        // colour met takes slot 1, the next new one slot 2. Red and blue lie above, green below.
        var picture = new Texture2D(3, 1);
        // The outer pixels are the same colour and the middle one differs from them by the step in
        // each channel. The third pixel thus shows that an earlier material is found again after
        // another was added.
        picture.SetPixel(0, 0, ColorRgba.FromBytes(0, step, 0));
        picture.SetPixel(1, 0, ColorRgba.FromBytes(step, 0, step));
        picture.SetPixel(2, 0, ColorRgba.FromBytes(0, step, 0));
        _assets.Level("L1", picture, bound: 0.2f);
        using var scene = LevelScene.Boot(LevelScene.Order(["L1"]), _prefs);
        scene.RunUntilBuilt(_log);

        // Sorted by X, so the entries follow the picture's pixels from left to right.
        var used = scene.Standing().OrderBy(b => b.transform.position.X).Select(b => b.GetComponent<MeshRenderer>()!.sharedMaterial!).ToList();
        Assert.Equal(materials, used.Distinct().Count());
        var holder = scene.Builder.CurrentBuildSettings!.materialHolderInfo!;
        Assert.Same(holder.cachedMats[1], used[0]);
        Assert.Same(used[0], used[2]);
        // Slot 0 is never given to a colour here and keeps alpha 0, so index is both the last slot
        // in use and the number of materials.
        Assert.Equal(materials, holder.index);
        Assert.Equal(0f, holder.cachedMats[0].color.a);
    }

    /// <summary>Picture width and rows (row 0 short of one brick when asked), then the brick counts seen at the end of each frame.</summary>
    public static TheoryData<int, int, bool, int[]> Waits => new()
    {
        { 32, 4, false, [128] },          // no row ends on x99: built in one frame
        { 33, 4, false, [99, 132] },      // the third row ends on 99
        { 100, 3, true, [99, 199, 299] }, // every row ends on x99
    };

    /// <summary>
    /// The running brick total at the end of a row decides the pause. Rows of 33 end at 33, 66, 99
    /// and 132, so one pause follows 99; rows of 32 end at 32, 64, 96 and 128 and never pause.
    /// </summary>
    [Theory]
    [MemberData(nameof(Waits))]
    public void TheBuildPausesOneFrameAfterEachRowEndingOnX99(int width, int rows, bool shortFirstRow, int[] counts)
    {
        var picture = LevelAssets.Filled(width, rows, Red);
        if (shortFirstRow)
        {
            // One missing brick moves the row ends from 100, 200 and 300 to 99, 199 and 299, so
            // each row meets the pause condition.
            picture.SetPixel(width - 1, 0, ColorRgba.Clear);
        }

        _assets.Level("L1", picture);
        // Larger than the biggest wall here, 299 bricks, so pool growth plays no part in the
        // timing.
        using var scene = LevelScene.Boot(LevelScene.Order(["L1"]), _prefs, poolSize: 320);

        var seen = new List<int>();
        var frames = 0;
        while (seen.Count == 0 || seen[^1] != counts[^1])
        {
            scene.Host.Step();
            // Caps the wait at 60 frames: a build that stalls or overshoots then fails the
            // comparison below instead of looping forever.
            if (++frames > 60)
            {
                break;
            }

            // A total is recorded only when it is non-zero and has changed, so idle frames before
            // the build and repeated totals add nothing.
            if (Globals.currentLevelBrickCount != 0 && (seen.Count == 0 || seen[^1] != Globals.currentLevelBrickCount))
            {
                seen.Add(Globals.currentLevelBrickCount);
            }
        }

        Assert.Equal(counts, seen);
    }

    /// <summary>Saved level counter, bonus counter and bonus flag; then what is built, the next bonus level, the last-bonus flag and the saved bonus flag.</summary>
    public static TheoryData<int, int, int, string, string, bool, int> Choices => new()
    {
        { 0, 0, 0, "L1", "B1", false, 0 },
        { 4, 0, 0, "L2", "B1", false, 0 }, // the level order repeats from its start
        { 0, 0, 1, "B1", "B2", false, 1 },
        { 0, 1, 1, "B2", "B1", true, 1 },  // the last bonus level: the next one wraps to the first
        { 1, 2, 1, "L2", "B1", true, 0 },  // bonus levels used up: a normal level, flag cleared
    };

    /// <summary>
    /// Normal levels wrap by remainder: counter 4 with three levels gives position 1, L2. A bonus
    /// counter equal to the number of bonus levels does not wrap; it leads back to a normal level
    /// and clears the saved flag.
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void TheSavedCountersChooseTheLevel(int levelIndex, int bonusIndex, int onBonus, string built, string nextBonus, bool lastBonus, int savedOnBonus)
    {
        foreach (var name in new[] { "L1", "L2", "L3" })
        {
            _assets.Level(name, LevelAssets.Filled(1, 1, Red));
        }

        _assets.Level("B1", LevelAssets.Filled(1, 1, Red), bonus: true);
        _assets.Level("B2", LevelAssets.Filled(1, 1, Red), bonus: true);
        _prefs.SetInt("levelIndex", levelIndex);
        _prefs.SetInt("bonusLevelIndex", bonusIndex);
        _prefs.SetInt("isOnBonusLevel", onBonus);

        using var scene = LevelScene.Boot(LevelScene.Order(["L1", "L2", "L3"], ["B1", "B2"]), _prefs);
        // The choice is made within the first step, so the test need not wait for the wall.
        scene.Host.Step();

        var builder = scene.Builder;
        Assert.Equal(built, builder.CurrentBuildSettings!.name);
        // A bonus level reports its name in a separate field from a normal one.
        Assert.Equal(built, built.StartsWith('B') ? builder.bonusLevelName : builder.levelName);
        Assert.Equal(nextBonus, builder.bonusBuildSettings!.name);
        Assert.Equal(lastBonus, Globals.isLastBonusLevelLoaded);
        Assert.Equal(savedOnBonus, _prefs.GetInt("isOnBonusLevel"));
    }

    [Theory]
    [InlineData(true, null, true, 1)]
    [InlineData(false, null, false, 0)] // first run: the table's default is saved
    [InlineData(true, 0, false, 0)]     // later runs keep the saved choice
    [InlineData(false, 1, true, 1)]
    public void TheFirstRunSettlesTheHapticsSwitch(bool tableDefault, int? saved, bool enabled, int savedAfter)
    {
        // With null the key is left unset, which is what marks a first run. A saved 0 is a real
        // choice and must win over a table default of true.
        if (saved is { } value)
        {
            _prefs.SetInt("isVibrationEnable", value);
        }

        _assets.Level("L1", LevelAssets.Filled(1, 1, Red));
        using var scene = LevelScene.Boot(LevelScene.Order(["L1"], vibration: tableDefault), _prefs);
        scene.Host.Step();

        Assert.Equal(enabled, Globals.isVibrationEnable);
        Assert.Equal(savedAfter, _prefs.GetInt("isVibrationEnable"));
    }

    [Fact]
    public void AKnockedOffBrickGoesBackToThePoolWithinOneToTwoSeconds()
    {
        _assets.Level("L1", LevelAssets.Filled(2, 1, Red));
        using var scene = LevelScene.Boot(LevelScene.Order(["L1"]), _prefs);
        scene.RunUntilBuilt(_log);
        var brick = scene.Standing()[0];
        // BrickDestroy is called directly, without a sphere, so the knocked-off state is set by
        // hand. Otherwise the layer and kinematic checks at the end would hold without any reset.
        brick.layer = CollisionSphere.KnockedOffLayer;
        var body = brick.GetComponent<Rigidbody>()!;
        body.isKinematic = false;

        scene.Builder.BrickDestroy(brick);
        // Just short of one second the brick must still be there. The 70 further frames, about
        // 1.17 s at 60 frames a second, reach slightly past the two-second limit.
        scene.Host.RunSeconds(0.98);
        Assert.True(brick.activeSelf);
        Assert.True(scene.Host.RunUntil(() => !brick.activeSelf, 70));

        Assert.True(body.isKinematic);
        Assert.Equal(BoxContainer.BrickLayer, brick.layer);
        Assert.Single(scene.Standing());
    }

    /// <summary>How the second level's picture is broken, and the words its log line uses.</summary>
    public static TheoryData<string, string> BadPictures => new()
    {
        { "missing", "its picture is missing or unreadable" },
        { "unreadable", "its picture is missing or unreadable" },
        { "too large", "its picture 'Levels/Pictures/L2' is 600 x 2, larger than 512 x 512" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void ALevelWhosePictureCannotBeBuiltIsSkippedForTheNextOne(string fault, string reason)
    {
        _assets.Level("L1", LevelAssets.Filled(1, 1, Red));
        // Null leaves the level without a picture. The unreadable case then writes plain text
        // under the picture's name, so the file exists but cannot be decoded.
        _assets.Level("L2", fault == "too large" ? LevelAssets.Filled(600, 2, Red) : null);
        if (fault == "unreadable")
        {
            _assets.Write("Levels/Pictures/L2.png", "not a picture"u8.ToArray());
        }

        _assets.Level("L3", LevelAssets.Filled(3, 1, Red));
        // Points at the broken L2. The saved counter must still be 1 afterwards: skipping changes
        // what is built, not the player's progress.
        _prefs.SetInt("levelIndex", 1);

        using var scene = LevelScene.Boot(LevelScene.Order(["L1", "L2", "L3"]), _prefs);
        scene.RunUntilBuilt(_log);

        Assert.Contains("Level 'Levels/L2' cannot be built: " + reason + "; building 'L3' instead.", _log.Problems);
        Assert.Equal("L3", scene.Builder.levelName);
        // L3 has three bricks and L1 has one, so the count also shows which level was built.
        Assert.Equal(3, Globals.currentLevelBrickCount);
        Assert.Equal(1, _prefs.GetInt("levelIndex"));
    }

    [Fact]
    public void AOneBitGreyPictureWithATransparentKeyBuildsABrickPerWhitePixel()
    {
        // 8 × 2, one bit per pixel, black keyed transparent by tRNS: rows 10110001 and 11111111.
        _assets.Level("L1", null);
        _assets.Write("Levels/Pictures/L1.png", Convert.FromHexString(
            "89504E470D0A1A0A0000000D49484452000000080000000201000000004DEFA0400000000274524E5300007693CD38" +
            "0000000C4944415478DA63D8C8F01F00031601B180DBE90A0000000049454E44AE426082"));

        using var scene = LevelScene.Boot(LevelScene.Order(["L1"]), _prefs);
        scene.RunUntilBuilt(_log);

        Assert.Equal("L1", scene.Builder.levelName);
        // The first row has four white pixels and the second eight, which makes 12; the black ones
        // are transparent and leave gaps.
        Assert.Equal(12, Globals.currentLevelBrickCount);
    }

    /// <summary>
    /// Slot 0 is not used for colours, so a holder with two slots has room for a single one. The
    /// wall must still be completed, with later colours sharing the first one's material.
    /// </summary>
    [Theory]
    [InlineData(1, "has 1 slots; at least 2 are needed")]
    [InlineData(2, "has too few slots (2) for this level's colours; further colours reuse slot 1")]
    public void AHolderWithTooFewSlotsReusesItsLastSlot(int slots, string line)
    {
        var picture = new Texture2D(3, 1);
        picture.SetPixel(0, 0, Red);
        picture.SetPixel(1, 0, ColorRgba.FromBytes(30, 200, 30));
        picture.SetPixel(2, 0, ColorRgba.FromBytes(30, 30, 200));
        _assets.Level("L1", picture, slots: slots);

        using var scene = LevelScene.Boot(LevelScene.Order(["L1"]), _prefs);
        scene.RunUntilBuilt(_log);

        // Both parts are sought in the same log entry, so the complaint has to name this holder as
        // well as the reason.
        Assert.Contains(_log.Problems, l => l.StartsWith("Material holder 'Levels/Material Holders/L1' ", StringComparison.Ordinal) && l.Contains(line, StringComparison.Ordinal));
        var used = scene.Standing().Select(b => b.GetComponent<MeshRenderer>()!.sharedMaterial!).Distinct().ToList();
        var shared = Assert.Single(used);
        Assert.Equal(Red, shared.color); // the first colour keeps its slot; later ones borrow it
        Assert.Equal(3, Globals.currentLevelBrickCount);
    }

    [Fact]
    public void APoolSmallerThanTheLevelGrowsInsteadOfMovingStandingBricks()
    {
        _assets.Level("L1", LevelAssets.Filled(3, 2, Red));
        using var scene = LevelScene.Boot(LevelScene.Order(["L1"]), _prefs, poolSize: 4);
        scene.RunUntilBuilt(_log);

        Assert.Contains("Brick pool holds 4 bricks but level 'Levels/L1' needs 6; growing the pool.", _log.Problems);
        Assert.Equal(6, scene.Pool.BoxesLength);
        var standing = scene.Standing();
        Assert.Equal(6, standing.Count);
        // Distinct positions prove that no brick was used twice. Wrapping round a pool of four
        // would move two standing bricks and leave four positions for six bricks.
        Assert.Equal(6, standing.Select(b => b.transform.position).Distinct().Count());
    }
}
