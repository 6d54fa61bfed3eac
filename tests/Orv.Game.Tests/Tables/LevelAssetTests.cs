/*
 * Loads the level assets through Resources and checks that each one builds a usable wall. The
 * level tests walk an order list or take one fixed path and pass each build asset to CheckWall,
 * which runs it through LevelWall and returns the brick count for limits on size and growth. Bonus
 * levels also go through CheckSprites, which compares their sprites with the picture pixel by
 * pixel. A log sink gathers warnings in _problems, so those tests assert that it is empty only
 * after their loading is done.
 */
using Orv.Engine.Logging;
using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Game.Core;

namespace Orv.Game.Tests.Tables;

/// <summary>Guards the shipped level pictures and their build assets against a bad edit or a stale regeneration.</summary>
public sealed class LevelAssetTests : IDisposable
{
    /// <summary>
    /// Largest width or height in pixels for play and bonus levels; the stress level has its own,
    /// wider limit.
    /// </summary>
    private const int MaxPictureSide = 64;
    private const int MaxStressSide = 512;
    private const string StressLevel = "Levels/Stress3000";

    /// <summary>
    /// Warnings and worse logged during the test. A load that only logs its trouble still fails the
    /// test through this list.
    /// </summary>
    private readonly List<string> _problems = [];
    private readonly IDisposable _sink;

    public LevelAssetTests()
    {
        GameStatics.ResetForTests();
        _sink = Log.AddSink((level, line) =>
        {
            if (level >= LogLevel.Warning)
            {
                _problems.Add(line);
            }
        });
    }

    public void Dispose()
    {
        _sink.Dispose();
        Resources.ResetForTests();
    }

    /// <summary>
    /// Alpha 128 is the lowest value that counts as a brick. At 127 only the red corner pixel is
    /// left, so the count falls from 2 to 1.
    /// </summary>
    [Theory]
    [InlineData(127, 1)]
    [InlineData(128, 2)]
    public void TheWallReadsOnePixelPerStepFromTheBottomLeft(byte alpha, int expected)
    {
        // 5 x 3 pixels read every 2nd pixel: columns 0 and 2 of row 0; column 4 and row 2 are trailing strips.
        var picture = new Texture2D(5, 3);
        picture.SetPixel(0, 0, ColorRgba.Red);
        picture.SetPixel(2, 0, ColorRgba.FromBytes(0, 0, 255, alpha));
        // These four red pixels are decoys: a skipped column, the trailing column, the trailing
        // row and a skipped row. Reading any of them would raise the count.
        picture.SetPixel(1, 0, ColorRgba.Red);
        picture.SetPixel(4, 0, ColorRgba.Red);
        picture.SetPixel(0, 2, ColorRgba.Red);
        picture.SetPixel(0, 1, ColorRgba.Red);

        // Brick size 0.5 times pixel step 4 gives a step of 2 pixels.
        Assert.Equal(2, LevelWall.Step(0.5f, 4));
        Assert.Equal(expected, LevelWall.Bricks(picture, 0.5f, 4).Count);
    }

    [Fact]
    public void EveryLevelOfThePlayOrderBuildsAWallThatGrowsWithTheOrder()
    {
        var order = Resources.Load<LevelSettings>("Settings/LevelSettings")!.buildingOrder;
        var counts = new List<int>();

        foreach (var name in order)
        {
            // A missing asset is passed on as null, so that CheckWall fails with the level's path
            // in its message.
            counts.Add(CheckWall("Levels/" + name, Resources.Load<BuildSettings>("Levels/" + name), MaxPictureSide));
        }

        Assert.Empty(_problems);
        Assert.True(order.Count >= 12, "the play order holds " + order.Count + " levels");
        Assert.True(counts[0] <= 600, "the first level has " + counts[0] + " bricks");
        Assert.True(counts[^1] >= 2000, "the last level has " + counts[^1] + " bricks");
        // A level may have up to a tenth fewer bricks than the one before: after 1000 bricks, 900
        // passes and 899 fails. The comparison is with the direct neighbour only, so the limits on
        // the first and last level secure the overall growth.
        for (var i = 1; i < counts.Count; i++)
        {
            Assert.True(counts[i] >= counts[i - 1] * 0.9, order[i] + " has " + counts[i] + " bricks after " + counts[i - 1]);
        }
    }

    [Fact]
    public void EveryBonusLevelBuildsAWallAndShowsItsPictureInThreeSprites()
    {
        var order = Resources.Load<LevelSettings>("Settings/LevelSettings")!.bonusLevelOrder;

        foreach (var name in order)
        {
            var bonus = Resources.Load<BonusBuildSettings>("Bonus Levels/" + name);
            Assert.NotNull(bonus);
            CheckWall("Bonus Levels/" + name, bonus.buildSettings, MaxPictureSide);
            Assert.True(bonus.backgroundImage is not null, name + " has no background sprite");
            Assert.True(bonus.fillImage is not null, name + " has no fill sprite");
            Assert.True(bonus.originalImage is not null, name + " has no original sprite");
            // Must follow CheckWall, which has already asserted that the build settings and their
            // picture exist.
            CheckSprites(name, bonus.buildSettings!._textureMap!, bonus.backgroundImage, bonus.fillImage, bonus.originalImage);
        }

        Assert.Empty(_problems);
        Assert.True(order.Count >= 4, "the bonus order holds " + order.Count + " levels");
    }

    [Fact]
    public void TheStressLevelBuildsThreeThousandBricksOutsideThePlayOrder()
    {
        var settings = Resources.Load<LevelSettings>("Settings/LevelSettings")!;

        var count = CheckWall(StressLevel, Resources.Load<BuildSettings>(StressLevel), MaxStressSide);

        Assert.Empty(_problems);
        Assert.True(count >= 3000, "the stress level has " + count + " bricks");
        // The stress level is loaded by its path alone; in the play order it would also break the
        // 64-pixel limit if its picture is larger.
        Assert.DoesNotContain("Stress3000", settings.buildingOrder);
    }

    /// <summary>Checks one build asset and returns its brick count.</summary>
    private static int CheckWall(string path, BuildSettings? settings, int maxSide)
    {
        // The checks run in the order of need: each value is proven present, and the step at least
        // 1, before LevelWall reads the picture with them.
        Assert.True(settings is not null, path + " does not load");
        var picture = settings._textureMap;
        Assert.True(picture is not null, path + " has no picture");
        Assert.True(picture.width <= maxSide && picture.height <= maxSide, path + " is " + picture.width + " x " + picture.height);
        Assert.True(LevelWall.Step(settings._brickSize, settings._pixelStep) >= 1, path + " reads no pixel");

        var bricks = LevelWall.Bricks(picture, settings._brickSize, settings._pixelStep);
        Assert.True(bricks.Count > 10, path + " builds " + bricks.Count + " bricks");

        // Slot 0 never takes a colour, so the holder needs one slot more than the cache makes materials.
        var holder = settings.materialHolderInfo;
        Assert.True(holder is not null, path + " has no material holder");
        var materials = LevelWall.Materials(bricks, settings.materialCheatBound);
        Assert.True(holder.cachedMats.Length > materials, path + ": " + materials + " materials for " + holder.cachedMats.Length + " slots");
        return bricks.Count;
    }

    /// <summary>
    /// Requires the original sprite to be the picture enlarged by a whole factor, and the other two
    /// to share its size and outline.
    /// </summary>
    private static void CheckSprites(string name, Texture2D picture, Texture2D background, Texture2D fill, Texture2D original)
    {
        // The ratio is compared by cross-multiplying, which avoids rounding: a 16 x 24 picture
        // fits a 64 x 96 sprite because 96 x 16 = 24 x 64. The zoom is then 4 on both axes.
        Assert.True(original.width % picture.width == 0 && original.height * picture.width == picture.height * original.width,
            name + ": the sprites are not an enlarged picture");
        var zoom = original.width / picture.width;
        foreach (var sprite in new[] { background, fill })
        {
            Assert.Equal((original.width, original.height), (sprite.width, sprite.height));
        }

        for (var y = 0; y < picture.height; y++)
        {
            for (var x = 0; x < picture.width; x++)
            {
                var source = picture.GetPixel(x, y);
                // Samples near the middle of the enlarged pixel: with zoom 4, x = 3 covers columns
                // 12 to 15 and reads column 14. The fill and background are read at the block's
                // first corner, column 12.
                var shown = original.GetPixel((x * zoom) + (zoom / 2), (y * zoom) + (zoom / 2));
                Assert.True(source == shown, name + ": the original sprite differs from the picture at " + x + ", " + y);
                var grey = fill.GetPixel(x * zoom, y * zoom);
                var dark = background.GetPixel(x * zoom, y * zoom);
                // Alpha must match exactly in both sprites. Only the fill has to be grey; the
                // background's colour is left open.
                Assert.True(grey.a == source.a && dark.a == source.a, name + ": a sprite's outline differs from the picture at " + x + ", " + y);
                Assert.True(grey.r == grey.g && grey.g == grey.b, name + ": the fill sprite is not grey at " + x + ", " + y);
            }
        }
    }
}
