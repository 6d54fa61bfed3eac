/*
 * Scans a temporary folder of pictures and checks which become levels, what is logged about the
 * others, and that an added level can be played to a win. The constructor creates the folder and
 * starts collecting log lines, so refusals during a scan can be matched by file name. Scan finds
 * the levels, JoinOrder appends them to the level order, and Resources then loads them by their
 * entry names. Static state is reset on both sides of each test so that a scan does not carry
 * over.
 */
using System.Diagnostics;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Resources;
using Orv.Game.Core;
using Orv.Game.Level;
using Orv.Game.Tests.Flow;

namespace Orv.Game.Tests.Level;

/// <summary>Pictures of the player's own in a folder: the good ones join the level order, the rest are skipped by name.</summary>
public sealed class PlayerLevelsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orv-player-levels-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Lies beside the scanned folder, not in it, so a link to it leads out of the folder.
    /// </summary>
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "orv-player-outside-" + Guid.NewGuid().ToString("N") + ".png");
    private readonly List<string> _lines = [];
    private readonly IDisposable _sink;

    public PlayerLevelsTests()
    {
        GameStatics.ResetForTests();
        Directory.CreateDirectory(_folder);
        _sink = Log.AddSink((_, message) =>
        {
            // Log messages may come from other threads, and List is not safe for concurrent adds.
            lock (_lines)
            {
                _lines.Add(message);
            }
        });
    }

    public void Dispose()
    {
        // The sink goes first, so nothing logged during the cleanup is collected. File.Delete does
        // nothing when the file is absent, as in the tests that never write it.
        _sink.Dispose();
        GameStatics.ResetForTests();
        Directory.Delete(_folder, recursive: true);
        File.Delete(_outside);
    }

    // A folder named with --levels-dir that is not there must say so, or the player never learns why no level came.
    [Theory]
    [InlineData(false, "Player levels: there is no folder '")]
    [InlineData(true, "Player levels: '")]
    public void AFolderThatIsMissingOrIsAFileAddsNothingAndSaysSo(bool file, string line)
    {
        // The folder is new and empty, so this path is missing unless the test puts a file there.
        var path = Path.Join(_folder, "elsewhere");
        if (file)
        {
            File.WriteAllText(path, "not a folder");
        }

        Assert.Equal(0, PlayerLevels.Scan(path));
        Assert.Empty(PlayerLevels.OrderEntries);
        Assert.Contains(_lines, l => l.StartsWith(line, StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void GoodPicturesJoinTheOrderAndEachRefusedOneIsSkippedWithALine()
    {
        var heart = File.ReadAllBytes(Path.Join(Resources.Root, "Levels", "Pictures", "Heart.png"));
        File.WriteAllBytes(Path.Join(_folder, "b castle.png"), heart);
        // Written second but expected first in the order. The upper-case extension must be
        // accepted too.
        File.WriteAllBytes(Path.Join(_folder, "a_first.PNG"), File.ReadAllBytes(Path.Join(Resources.Root, "Levels", "Pictures", "Sun.png")));
        // Far too short to be a whole picture, so the extension alone must not be enough.
        File.WriteAllBytes(Path.Join(_folder, "broken.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        // Starts like the good picture but breaks off halfway, so a look at the beginning would
        // not catch it.
        File.WriteAllBytes(Path.Join(_folder, "truncated.png"), heart[..(heart.Length / 2)]);
        File.WriteAllBytes(Path.Join(_folder, "odd$name.png"), heart);
        File.WriteAllText(Path.Join(_folder, "notes.txt"), "not a picture");
        // A directory with a picture's name must not count as a level.
        Directory.CreateDirectory(Path.Join(_folder, "folder.png"));
        File.WriteAllBytes(_outside, heart);
        // The target is a good picture, so only being a link can be the reason for the refusal.
        File.CreateSymbolicLink(Path.Join(_folder, "link.png"), _outside);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            // Opening a named pipe for reading blocks until something writes to it. The scan
            // therefore has to check the kind of file before opening it, or this test would hang.
            // The mkfifo command exists on Linux and macOS, hence the condition.
            using var mkfifo = Process.Start("mkfifo", Path.Join(_folder, "pipe.png"));
            mkfifo.WaitForExit();
        }

        var added = PlayerLevels.Scan(_folder);

        Assert.Equal(2, added);
        // Entries are sorted by name, carry the "Player/" prefix and drop the extension.
        Assert.Equal(["Player/a_first", "Player/b castle"], PlayerLevels.OrderEntries);
        foreach (var skipped in new[] { "broken.png", "truncated.png", "odd$name.png", "link.png" })
        {
            Assert.Contains(_lines, l => l.StartsWith("Player level '" + skipped + "' skipped: ", StringComparison.Ordinal));
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            Assert.Contains(_lines, l => l.StartsWith("Player level 'pipe.png' skipped: it is not a regular file", StringComparison.Ordinal));
        }

        var levels = Resources.Load<LevelSettings>("Settings/LevelSettings")!;
        var builtIn = levels.buildingOrder.Count;
        PlayerLevels.JoinOrder(levels);
        // Joining a second time must add nothing, so the count below grows by 2 and not by 4.
        PlayerLevels.JoinOrder(levels);
        Assert.Equal(builtIn + 2, levels.buildingOrder.Count);
        Assert.Equal("Player/a_first", levels.buildingOrder[builtIn]);
        // An entry loads under "Levels/" like a built-in level, and the picture takes the file
        // name without its extension.
        Assert.Equal("b castle", Resources.Load<BuildSettings>("Levels/Player/b castle")!._textureMap!.name);
    }

    [Fact]
    public void ThePlayersPictureIsBuiltAndPlayedAfterTheBuiltInLevels()
    {
        File.WriteAllBytes(Path.Join(_folder, "mine.png"), File.ReadAllBytes(Path.Join(Resources.Root, "Levels", "Pictures", "Heart.png")));
        var builtIn = Resources.Load<LevelSettings>("Settings/LevelSettings")!.buildingOrder.Count;
        var prefs = new PreferenceStore();
        // Indices start at 0, so the count of built-in levels is the index of the first level
        // after them, here the only player level.
        prefs.SetInt("levelIndex", builtIn);

        using var run = GameRun.Boot(prefs, levelsFolder: _folder);
        var builder = Orv.Engine.Scenes.EngineObject.FindObjectOfType<Builder>()!;
        Assert.True(run.RunUntil(() => Globals.currentLevelBrickCount > 0, 20), "no wall was built");

        Assert.Equal("mine", builder.CurrentBuildSettings!.name);
        var bot = new Orv.Game.Autoplay.AutoplayBot { LogOutcomes = false };
        Assert.True(run.Play(bot, () => bot.LevelsWon > 0, 300), "the player's level was not won");
        // A won level does not rule out exceptions that the runtime counted along the way, so they
        // are checked separately.
        Assert.Equal(0, run.Host.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData(30, 30)]
    [InlineData(512, 200)]
    [InlineData(3, 3)]
    [InlineData(61, 1)]
    public void SamplingGivesAWallAboutTheShippedSize(int width, int height)
    {
        // Brick size times pixel step is the number of picture pixels per brick, and the longer
        // side decides the bricks across: a step of 16 would make 512 x 200 a wall 32 bricks wide.
        // The cases cover a square, a wide picture, a tiny one and a single row.
        var (brickSize, pixelStep) = PlayerLevels.Sampling(width, height);
        var step = (int)(brickSize * pixelStep);
        var across = Math.Max(width, height) / step;

        Assert.True(step >= 1);
        Assert.InRange(across, 1, PlayerLevels.TargetBricksAcross);
        // The small allowance is for float rounding in the brick size.
        Assert.True(across * brickSize <= PlayerLevels.WallSpan + 0.01f);
    }
}
