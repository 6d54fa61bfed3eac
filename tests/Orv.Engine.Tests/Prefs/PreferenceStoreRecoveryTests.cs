/*
 * Plants damaged preference files in a temporary folder, opens a PreferenceStore there and checks
 * which values come back, what is logged and which files are kept aside. The store tries the main
 * file, then the backup, and otherwise starts empty. Damage to a file as a whole sends it to the
 * next source, while a bad entry in a sound file costs just that entry. WriteMainAndBackup builds
 * the healthy pair through real saves before the damage is done.
 */
using System.Text;
using Orv.Engine.Prefs;
using Orv.Testing;

namespace Orv.Engine.Tests.Prefs;

/// <summary>Damaged files on load: recovery from the backup, keeping damaged files, skipping bad entries.</summary>
public sealed class PreferenceStoreRecoveryTests
{
    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("top level is an array")]
    [InlineData("no version")]
    [InlineData("entries is not an object")]
    [InlineData("unreadable")]
    public void DamagedMainFileRecoversFromBackupAndIsKeptAside(string damage)
    {
        using var folder = new PrefsTempFolder();
        // The levels differ, so reading 2 later proves that the value came from the backup.
        WriteMainAndBackup(folder, mainLevel: 3, backupLevel: 2);

        // The bytes are worked out before the main file is deleted, because the truncated case
        // takes the first half of the real one. The "no version" case is valid JSON with level 9,
        // so reading 2 afterwards shows that such a file is refused whole. Null selects the
        // unreadable case.
        byte[]? damaged = damage switch
        {
            "truncated" => File.ReadAllBytes(folder.Main)[..(int)(new FileInfo(folder.Main).Length / 2)],
            "garbage" => [0x00, 0xFF, 0xFE, 0x7B, 0x22, 0x80, 0x13],
            "empty" => [],
            "top level is an array" => "[1, 2, 3]"u8.ToArray(),
            "no version" => """{"entries":{"level":{"int":9}}}"""u8.ToArray(),
            "entries is not an object" => """{"version":1,"entries":[]}"""u8.ToArray(),
            _ => null,
        };
        // The file has to go first, since a directory cannot be created where a file of that name
        // exists.
        File.Delete(folder.Main);
        if (damaged is null)
        {
            // A directory where the file should be cannot be read, even by root.
            Directory.CreateDirectory(folder.Main);
        }
        else
        {
            File.WriteAllBytes(folder.Main, damaged);
        }

        using var log = new LogCapture(folder.Root);
        var store = new PreferenceStore(folder.Root);

        Assert.Equal(2, store.GetInt("level"));
        Assert.Contains(log.Problems, w => w.Contains(folder.Main + " is unusable", StringComparison.Ordinal));
        if (damaged is null)
        {
            // The unreadable item is a directory and is kept aside as one, so there are no bytes
            // to compare.
            Assert.True(Directory.Exists(folder.Corrupt));
        }
        else
        {
            // The kept file must match byte for byte, and even a file of zero length is kept.
            Assert.Equal(damaged, File.ReadAllBytes(folder.Corrupt));
        }

        // The next save must write a fresh main file without losing the recovered values.
        store.SetInt("level", 5);
        Assert.True(store.Save());
        Assert.Equal(5, new PreferenceStore(folder.Root).GetInt("level"));
    }

    [Fact]
    public void BothFilesDamagedStartsEmptyAndKeepsEveryDamagedFile()
    {
        using var folder = new PrefsTempFolder();
        // The JSON stops in the middle of an entry, so the parser fails although the start looks
        // right.
        File.WriteAllText(folder.Main, "{\"version\":1,\"entries\":{\"level\":{\"in");
        File.WriteAllText(folder.Backup, "garbage");
        // This takes the usual name for a damaged file. The store must not overwrite it, so the
        // new one goes to the same name with ".1" added.
        File.WriteAllText(folder.Corrupt, "from an earlier run");
        using var log = new LogCapture(folder.Root);

        var store = new PreferenceStore(folder.Root);

        Assert.False(store.HasKey("level"));
        Assert.Contains(log.Problems, w => w.Contains(folder.Main, StringComparison.Ordinal));
        // The warning about the backup must also say that the store starts empty, because there is
        // no further source to try.
        Assert.Contains(log.Problems, w => w.Contains(folder.Backup, StringComparison.Ordinal) && w.Contains("empty", StringComparison.Ordinal));
        Assert.Equal("from an earlier run", File.ReadAllText(folder.Corrupt));
        Assert.StartsWith("{\"version\":1", File.ReadAllText(folder.Corrupt + ".1"), StringComparison.Ordinal);
        Assert.Equal("garbage", File.ReadAllText(folder.Backup + ".corrupt"));
    }

    [Fact]
    public void MalformedEntriesAreSkippedWhileTheRestLoads()
    {
        using var folder = new PrefsTempFolder();
        // The comment and the trailing commas must be accepted, as people edit this file by hand.
        // 3000000000 is above int.MaxValue (2147483647) and 1e39 is above float.MaxValue (about
        // 3.4e38), so both are skipped, not clamped. An entry needs exactly one known tag with a
        // value of the matching type.
        const string Json = """
            {
              // hand-edited
              "version": 1,
              "entries": {
                "good-int": { "int": 7 },
                "good-float": { "float": 1.5 },
                "good-string": { "string": "ok" },
                "unknown-tag": { "bool": true },
                "int-as-text": { "int": "7" },
                "int-with-fraction": { "int": 1.5 },
                "int-overflow": { "int": 3000000000 },
                "float-overflow": { "float": 1e39 },
                "string-as-number": { "string": 5 },
                "bare-value": 5,
                "two-tags": { "int": 1, "float": 2 },
                "no-tag": {},
              }
            }
            """;
        // The three leading bytes are a UTF-8 byte order mark, which some editors add and the
        // loader has to accept.
        File.WriteAllBytes(folder.Main, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Json)]);
        using var log = new LogCapture(folder.Root);

        var store = new PreferenceStore(folder.Root);

        Assert.Equal(7, store.GetInt("good-int"));
        Assert.Equal(1.5f, store.GetFloat("good-float"));
        Assert.Equal("ok", store.GetString("good-string"));
        string[] skipped = ["unknown-tag", "int-as-text", "int-with-fraction", "int-overflow", "float-overflow", "string-as-number", "bare-value", "two-tags", "no-tag"];
        foreach (var key in skipped)
        {
            Assert.False(store.HasKey(key), key);
            // The key is searched for with its quotes, so the warning has to name exactly this
            // entry.
            Assert.Contains(log.Problems, w => w.Contains("\"" + key + "\"", StringComparison.Ordinal));
        }

        // The file failed its checks, so a copy is kept as it was.
        Assert.Equal(File.ReadAllBytes(folder.Main), File.ReadAllBytes(folder.Corrupt));
    }

    /// <summary>
    /// Saves backupLevel first, so that the second save pushes it into the backup. The two levels
    /// must differ: setting an equal value is no change, the second save would write nothing and no
    /// backup would appear.
    /// </summary>
    private static void WriteMainAndBackup(PrefsTempFolder folder, int mainLevel, int backupLevel)
    {
        var store = new PreferenceStore(folder.Root);
        store.SetInt("level", backupLevel);
        store.Save();
        store.SetInt("level", mainLevel);
        store.Save();
    }
}
