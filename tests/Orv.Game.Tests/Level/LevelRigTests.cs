/*
 * Boots the game's real scenes without a window and checks the walls built from the shipped
 * levels: their materials, their footing, the reuse of the brick pool and the pay for bricks
 * knocked off. Boot returns once the builder has logged its brick count, so each test starts with
 * a finished wall. Preferences are the way in and out: tests save a level index before the wall is
 * built and read the points afterwards. Static game state is reset before and after each test,
 * since the pool and the counters live there.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Economy;
using Orv.Game.Level;
using Orv.Game.Scenes;
using Orv.Testing;

namespace Orv.Game.Tests.Level;

/// <summary>The level as the game scene wires it, with the shipped assets.</summary>
public sealed class LevelRigTests : IDisposable
{
    // The first level's heart: 55 bricks in four colours.
    private const int FirstWallBricks = 55;
    /// <summary>
    /// Has to agree with FirstWallBricks. Boot looks for it at the start of a log line.
    /// </summary>
    private const string FirstWall = "Current Level Brick Count: 55";

    /// <summary>
    /// The same store goes to the host, so the test and the game see each other's values.
    /// </summary>
    private readonly PreferenceStore _prefs = new();
    private readonly LogCapture _log = new();

    public LevelRigTests() => GameStatics.ResetForTests();

    public void Dispose()
    {
        _log.Dispose();
        GameStatics.ResetForTests();
    }

    /// <summary>
    /// Waits at most 600 frames for a log line that begins with the given text. A test on another
    /// level passes the text without a count, because the default would wait for 55 bricks. On a
    /// timeout the message lists all captured lines.
    /// </summary>
    private HeadlessHost Boot(string wall = FirstWall)
    {
        var host = new HeadlessHost(new EngineSettings { Scenes = GameScenes.All, Preferences = _prefs, Services = GameServices.For() });
        host.Boot();
        Assert.True(host.RunUntil(() => _log.All.Any(l => l.StartsWith(wall, StringComparison.Ordinal)), 600), "the level was never built: " + string.Join(" | ", _log.All));
        return host;
    }

    /// <summary>
    /// The pool holds more bricks than the wall uses. The active check leaves out the spare ones
    /// and the layer check those knocked off, which can still be active while they fall.
    /// </summary>
    private static List<GameObject> Standing() =>
        [.. BoxContainer.Instance!.boxes.Where(b => b.activeSelf && b.layer == BoxContainer.BrickLayer)];

    [Fact]
    public void TheFirstLevelStandsOnTheGroundInOneSharedMaterialPerColour()
    {
        using var host = Boot();

        var bricks = Standing();
        Assert.Equal(FirstWallBricks, bricks.Count);
        Assert.Equal(LevelRig.PoolSize, BoxContainer.Instance!.BoxesLength);
        // Reads the shared material, so equal colours must lead to the very same object: 55 bricks
        // come down to four, each taken from the holder's cache.
        var materials = bricks.Select(b => b.GetComponent<MeshRenderer>()!.sharedMaterial).Distinct().ToList();
        Assert.Equal(4, materials.Count);
        var holder = EngineObject.FindObjectOfType<Builder>()!.CurrentBuildSettings!.materialHolderInfo!;
        Assert.All(materials, m => Assert.Contains(m, holder.cachedMats));
        Assert.DoesNotContain(_log.Problems, l => l.Contains("Level", StringComparison.Ordinal) || l.Contains("brick", StringComparison.OrdinalIgnoreCase) || l.Contains("Material", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)] // the heart's large bricks
    [InlineData(1)] // the mushroom's
    [InlineData(11)] // the sun's small ones
    public void EveryWallStandsOnTheGroundWhateverItsBrickSize(int levelIndex)
    {
        _prefs.SetInt("levelIndex", levelIndex);
        using var host = Boot("Current Level Brick Count: ");

        // The bottom of a brick is its centre less half its height, so a brick of scale 0.5
        // centred at 0.25 stands at 0.
        var lowest = Standing().Min(b => b.transform.position.Y - (b.transform.localScale.Y / 2f));
        Assert.InRange(lowest, SceneEnvironment.GroundTop - 0.02f, SceneEnvironment.GroundTop + 0.02f);
    }

    [Fact]
    public void AReloadBuildsTheNextWallFromTheSamePool()
    {
        using var host = Boot();
        var pool = BoxContainer.Instance!;
        var builder = EngineObject.FindObjectOfType<Builder>()!;
        // Saved before the scene loads, because the new builder picks its level from it.
        _prefs.SetInt("levelIndex", 1);

        // What the level flow does between levels.
        pool.UnGenerate();
        builder.SetMaterialHolderMatsAlphaZero();
        SceneManager.LoadScene(GameScenes.GameIndex);
        // The line of the first wall is still in the log, so only the full text with the new count
        // shows that the second wall is up.
        Assert.True(host.RunUntil(() => _log.All.Contains("Current Level Brick Count: 113"), 120));

        // The pool must outlive the scene load, and the reloaded scene must not add a second one.
        Assert.Same(pool, BoxContainer.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<BoxContainer>());
        Assert.Equal(113, Standing().Count);
        Assert.Equal("Level02", EngineObject.FindObjectOfType<Builder>()!.levelName);
    }

    [Fact]
    public void AThrowAtTheWallKnocksBricksOffAndPaysForThem()
    {
        using var host = Boot();
        host.Tap(new Vector2(270f, 480f)); // the start panel
        host.RunSeconds(1.5);

        host.Drag(new Vector2(150f, 300f), new Vector2(420f, 420f), 12);
        Assert.True(host.RunUntil(() => Globals.activatedBrickCount > 0, 240), "the throw knocked nothing off");
        // Gives the bricks still falling or being hit time to be counted before the totals are
        // compared.
        host.RunSeconds(2.5);

        Assert.True(Globals.activatedBrickCount >= 5, Globals.activatedBrickCount + " bricks down");
        // One point for each brick, kept alike in the preferences and the pop-up. With 5 bricks
        // down, both show 5 and 50 remain standing.
        Assert.Equal(Globals.activatedBrickCount, _prefs.GetInt("point"));
        Assert.Equal(Globals.activatedBrickCount, PointPopUpManager.Instance!.point);
        Assert.Equal(FirstWallBricks - Globals.activatedBrickCount, Standing().Count);
    }
}
