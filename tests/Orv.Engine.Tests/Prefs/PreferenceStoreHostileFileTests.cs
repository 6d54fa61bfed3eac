/*
 * Checks that PreferenceStore gets back to a good state from damaged files, blocked paths and
 * interrupted saves. The cases prepare a temporary folder, often with a known main file and
 * backup, damage it or hook into the steps of a save, and then load a new store to see what is
 * really on disk. Deleting the main file, or copying one file into a folder of its own, shows what
 * the backup alone holds.
 */
using System.Diagnostics;
using System.Text;
using Orv.Engine.Prefs;
using Orv.Testing;

namespace Orv.Engine.Tests.Prefs;

/// <summary>
/// Files and side paths a hostile or broken world leaves in the data folder: each case ends with the
/// previous good state, a log line, and a good backup that the damaged file never replaces.
/// </summary>
public sealed class PreferenceStoreHostileFileTests
{
    /// <summary>
    /// Loading checks entries against these types and ranges, so a store built without them would
    /// not refuse the same values. Stores are given a new set each time, so none is shared.
    /// </summary>
    private static PrefRules Rules() => new PrefRules()
        .Int("level", min: 0)
        .Int("points", min: 0)
        .Int("sound", 0, 1)
        .Float("progress", 0f, 1f)
        .String("hat");

    /// <summary>
    /// Fallback works per entry: with a bad level and good points of 90, the level comes from the
    /// backup (2) and the points stay 90. The main file's earlier 3 and 50 are gone, overwritten by
    /// the test, so they must not appear.
    /// </summary>
    [Theory]
    [InlineData("level stored as text", """{"level":{"string":"7"},"points":{"int":90}}""", 2, 90)]
    [InlineData("points stored as a float", """{"level":{"int":7},"points":{"float":90}}""", 7, 40)]
    [InlineData("negative level", """{"level":{"int":-7},"points":{"int":90}}""", 2, 90)]
    [InlineData("flag out of range", """{"level":{"int":7},"points":{"int":90},"sound":{"int":2147483647}}""", 7, 90)]
    [InlineData("progress NaN", """{"level":{"int":7},"points":{"int":90},"progress":{"float":"NaN"}}""", 7, 90)]
    [InlineData("every entry of the wrong type", """{"level":{"float":7},"points":{"string":"90"},"hat":{"int":1}}""", 2, 40)]
    [InlineData("no entries at all", """{}""", 2, 40)]
    public void EntriesThatFailTheirChecksComeFromTheBackup(string name, string entries, int level, int points)
    {
        using var folder = new PrefsTempFolder();
        SaveGoodState(folder);
        File.WriteAllText(folder.Main, "{\"version\":1,\"entries\":" + entries + "}");
        // Opened after the good saves and before the load, so it gathers what the load says about
        // this folder.
        using var log = new LogCapture(folder.Root);

        var store = new PreferenceStore(folder.Root, Rules());

        Assert.Equal(level, store.GetInt("level"));
        Assert.Equal(points, store.GetInt("points"));
        // The backup has no sound entry, so a refused flag ends at zero instead of an older value.
        Assert.Equal(0, store.GetInt("sound"));
        Assert.Equal(0.5f, store.GetFloat("progress"));
        Assert.Equal("cap", store.GetString("hat"));
        Assert.True(log.Problems.Count > 0, name);
        Assert.True(File.Exists(folder.Corrupt), "the damaged file is kept for a look");
        AssertSaveKeepsAGoodBackup(folder, store);
    }

    [Fact]
    public void AnOversizedFileIsRefusedAndNotRewritten()
    {
        using var folder = new PrefsTempFolder();
        SaveGoodState(folder);
        // The text is valid JSON and its level of 9 would pass the rules, so size is the only
        // ground for refusing it. Level 2 below shows that not even the readable start was used.
        var big = new StringBuilder("{\"version\":1,\"entries\":{\"level\":{\"int\":9}");
        for (var i = 0; big.Length < 2 * PreferenceStore.MaxFileBytes; i++)
        {
            big.Append(",\"junk").Append(i).Append("\":{\"string\":\"").Append('x', 1000).Append("\"}");
        }

        File.WriteAllText(folder.Main, big.Append("}}").ToString());
        using var log = new LogCapture(folder.Root);

        var store = new PreferenceStore(folder.Root, Rules());

        Assert.Equal(2, store.GetInt("level"));
        Assert.False(store.HasKey("junk0"));
        Assert.Contains(log.Problems, w => w.Contains("allowed", StringComparison.Ordinal));
        store.SetInt("level", 3);
        Assert.True(store.Save());
        Assert.True(new FileInfo(folder.Main).Length < 4096, "only what the game holds is written");
    }

    [Fact]
    public async Task ANamedPipeAtThePathIsRefusedWithoutBlocking()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        using var folder = new PrefsTempFolder();
        SaveGoodState(folder);
        // The good main file has to go first, as mkfifo fails when the path exists. The backup
        // stays and supplies level 2.
        File.Delete(folder.Main);
        using (var mkfifo = Process.Start("mkfifo", folder.Main))
        {
            mkfifo.WaitForExit();
        }

        using var log = new LogCapture(folder.Root);
        // Opening a pipe for reading normally waits until someone writes. The load runs on another
        // thread with a time limit, so a store that opens it fails the test instead of hanging the
        // run.
        var load = Task.Run(() => new PreferenceStore(folder.Root, Rules()));

        var store = await load.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(2, store.GetInt("level"));
        Assert.Contains(log.Problems, w => w.Contains("not a regular file", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("folder at the temporary path")]
    [InlineData("folder at the backup path")]
    [InlineData("folder at the backup's temporary path")]
    [InlineData("backup cannot be replaced")]
    [InlineData("temporary path cannot be written")]
    public void ABlockedSidePathDoesNotStopSaving(string block)
    {
        using var folder = new PrefsTempFolder();
        var store = new PreferenceStore(folder.Root, Rules());
        store.SetInt("level", 1);
        Assert.True(store.Save());
        using var log = new LogCapture(folder.Root);

        switch (block)
        {
            case "folder at the temporary path":
                // The inner folder keeps the blocking one from being empty, so a plain delete or a
                // file moved over it cannot clear the way.
                Directory.CreateDirectory(Path.Combine(folder.Temp, "inside"));
                break;
            case "folder at the backup path":
                Directory.CreateDirectory(Path.Combine(folder.Backup, "inside"));
                break;
            case "folder at the backup's temporary path":
                Directory.CreateDirectory(Path.Combine(folder.Backup + ".tmp", "inside"));
                break;
            case "backup cannot be replaced":
                // The hook runs before a step touches the disk, so throwing from it stands for the
                // system refusing that step. This one refuses only the final replacement; the case
                // below refuses every step on the temporary path.
                store.DiskStepHook = (step, path) =>
                {
                    if (step == "replace backup" && path == folder.Backup)
                    {
                        throw new UnauthorizedAccessException("Access to the path is denied.");
                    }
                };
                break;
            default:
                store.DiskStepHook = (step, path) =>
                {
                    if (path == folder.Temp)
                    {
                        throw new UnauthorizedAccessException("Access to the path is denied.");
                    }
                };
                break;
        }

        // Three saves show that the block is survived repeatedly. The main file must end at level
        // 4 and the backup at 3, one save behind, so backups also keep moving forward while their
        // usual path is blocked.
        for (var level = 2; level <= 4; level++)
        {
            store.SetInt("level", level);
            Assert.True(store.Save(), block + ", save of level " + level);
        }

        Assert.Contains(log.Problems, w => w.Contains("another name", StringComparison.Ordinal));
        Assert.Equal(4, new PreferenceStore(folder.Root, Rules()).GetInt("level"));
        File.Delete(folder.Main);
        Assert.Equal(3, new PreferenceStore(folder.Root, Rules()).GetInt("level"));
    }

    /// <summary>
    /// A save stopped before each of its steps on disk, as a kill would stop it (a half-written file
    /// included): the main file and the backup each hold a complete good state at every point.
    /// </summary>
    [Fact]
    public void AKillBetweenAnyTwoStepsOfASaveLeavesBothFilesGood()
    {
        // The count comes from a save made in the same state as the ones below, so kill runs over
        // each step of that save, the last included.
        var steps = CountSaveSteps();
        Assert.True(steps >= 3);
        for (var kill = 0; kill < steps; kill++)
        {
            using var folder = new PrefsTempFolder();
            var store = new PreferenceStore(folder.Root, Rules());
            store.SetInt("level", 1);
            store.Save();
            store.SetInt("level", 2);
            store.Save();

            var step = 0;
            store.DiskStepHook = (name, path) =>
            {
                // The first kill steps run and all later ones throw, so clean-up after the failure
                // cannot touch the disk through a hooked step either. With kill at 0 nothing is
                // done, and the files must still hold 2 and 1.
                if (step++ >= kill)
                {
                    if (name.StartsWith("write", StringComparison.Ordinal))
                    {
                        // Stopping a write leaves cut-off JSON at its target. If a save wrote
                        // straight to the main file or the backup, this would destroy it and the
                        // checks below would fail.
                        File.WriteAllText(path, "{\"version\":1,\"entries\":{\"level\":{\"in");
                    }

                    throw new KilledException();
                }
            };
            store.SetInt("level", 3);
            Assert.Throws<KilledException>(() => store.Save());

            var main = OnlyFile(folder, folder.Main);
            var backup = OnlyFile(folder, folder.Backup);
            // Either the old or the new level is right, depending on whether the kill came before
            // or after the replacement. What matters is that each file loads on its own.
            Assert.Contains(main, new[] { 2, 3 });
            Assert.Contains(backup, new[] { 1, 2 });
        }
    }

    [Fact]
    public void DamagedCopiesDoNotPileUp()
    {
        using var folder = new PrefsTempFolder();
        // Four runs more than the limit force old copies out. Each run leaves different garbage,
        // so the last check can tell that the newest copy, from run MaxDamagedCopies + 3, is among
        // those kept.
        for (var run = 0; run < PreferenceStore.MaxDamagedCopies + 4; run++)
        {
            File.WriteAllText(folder.Main, "garbage " + run);
            var store = new PreferenceStore(folder.Root, Rules());
            store.SetInt("level", run);
            store.Save();
        }

        var copies = Directory.GetFiles(folder.Root, "prefs.json*.corrupt*");
        Assert.Equal(PreferenceStore.MaxDamagedCopies, copies.Length);
        Assert.Contains(copies, c => File.ReadAllText(c) == "garbage " + (PreferenceStore.MaxDamagedCopies + 3));
    }

    private static int CountSaveSteps()
    {
        using var folder = new PrefsTempFolder();
        var store = new PreferenceStore(folder.Root, Rules());
        store.SetInt("level", 1);
        store.Save();
        // Two saves come first so that both a main file and a backup exist; the hook is set
        // afterwards and counts the third save alone.
        store.SetInt("level", 2);
        store.Save();
        var steps = 0;
        store.DiskStepHook = (_, _) => steps++;
        store.SetInt("level", 3);
        store.Save();
        return steps;
    }

    /// <summary>The level in <paramref name="path"/> when it is loaded on its own (moved in as the only file).</summary>
    private static int OnlyFile(PrefsTempFolder folder, string path)
    {
        using var alone = new PrefsTempFolder();
        File.Copy(path, alone.Main);
        var store = new PreferenceStore(alone.Root, Rules());
        // In a folder of its own the file has no backup to fall back on, so a missing level means
        // that this very file was refused.
        Assert.True(store.HasKey("level"), Path.GetFileName(path) + " must hold a complete file in " + folder.Root);
        return store.GetInt("level");
    }

    /// <summary>Backup: level 2 with 40 points; main: level 3 with 50 points.</summary>
    private static void SaveGoodState(PrefsTempFolder folder)
    {
        var store = new PreferenceStore(folder.Root, Rules());
        store.SetInt("level", 2);
        store.SetInt("points", 40);
        store.SetFloat("progress", 0.5f);
        store.SetString("hat", "cap");
        Assert.True(store.Save());
        // The second save turns the first state into the backup. Hat and progress are not set
        // again but stay in the store, so both files hold them.
        store.SetInt("level", 3);
        store.SetInt("points", 50);
        Assert.True(store.Save());
    }

    /// <summary>After the next save, the backup alone still loads a good state: the damaged file never became it.</summary>
    private static void AssertSaveKeepsAGoodBackup(PrefsTempFolder folder, PreferenceStore store)
    {
        // Changing the points gives the save something new to write. Deleting the main file
        // afterwards leaves the backup as the only source, and it must still hold 2 and 40 even
        // where the damaged file had given 90 points.
        store.SetInt("points", store.GetInt("points") + 1);
        Assert.True(store.Save());
        File.Delete(folder.Main);
        var fromBackup = new PreferenceStore(folder.Root, Rules());
        Assert.Equal(2, fromBackup.GetInt("level"));
        Assert.Equal(40, fromBackup.GetInt("points"));
        Assert.Equal("cap", fromBackup.GetString("hat"));
    }

    /// <summary>
    /// A type of its own, unrelated to the access error that saving recovers from, so that it
    /// leaves Save as a kill would and Assert.Throws cannot mistake another failure for it.
    /// </summary>
    private sealed class KilledException : Exception;
}
