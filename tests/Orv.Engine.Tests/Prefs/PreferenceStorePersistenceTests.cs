/*
 * Drives a PreferenceStore against a temporary folder and mostly judges it by opening a second
 * store on the same folder, so values have to travel through the file and not through memory. The
 * clock is whatever number the test passes to Tick, which lets the auto-save tests run without
 * waiting. WriteCount and HasUnsavedChanges tell whether a write really took place. Each test
 * creates and disposes its own folder, so the tests need no particular order.
 */
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Testing;

namespace Orv.Engine.Tests.Prefs;

/// <summary>Saving to disk: exact round trips, the auto-save timer, backups and failed writes.</summary>
public sealed class PreferenceStorePersistenceTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.Epsilon)]
    [InlineData(1.17549435E-38f)]
    [InlineData(-0f)]
    [InlineData(123456.79f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsRoundTripBitForBit(float value)
    {
        using var folder = new PrefsTempFolder();
        var store = new PreferenceStore(folder.Root);
        store.SetFloat("f", value);
        Assert.True(store.Save());

        // The fallback 123f is none of the tested values, so a key lost on the way cannot pass for
        // a success.
        var reloaded = new PreferenceStore(folder.Root).GetFloat("f", 123f);

        // Bits are compared because float equality treats -0f and 0f as the same, and a lost sign
        // would go unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reloaded));
    }

    [Fact]
    public void IntsStringsAndTypesRoundTripThroughANewStore()
    {
        using var folder = new PrefsTempFolder();
        // These strings press on JSON escaping: empty text, a surrogate pair, quotes and
        // backslashes, line breaks, control characters and markup characters.
        string[] strings = ["", "0", "héllo ✓ 😀 日本", "\"quoted\" \\ back\\slash", "line1\nline2\r\n\ttab", "\u0001\u001f", "</script>&"];
        int[] ints = [0, -1, int.MinValue, int.MaxValue];

        var store = new PreferenceStore(folder.Root);
        for (var i = 0; i < strings.Length; i++)
        {
            store.SetString("s" + i, strings[i]);
        }

        for (var i = 0; i < ints.Length; i++)
        {
            store.SetInt("i" + i, ints[i]);
        }

        // Three zeros that look alike as text, so the file has to record the kind next to the
        // value for GetKind to tell them apart.
        store.SetInt("zero-int", 0);
        store.SetFloat("zero-float", 0f);
        store.SetString("zero-string", "0");
        store.SetInt("kéy \"with\"\nodd chars", 42);
        // Keys that differ only in case are separate entries, and one must not overwrite the
        // other.
        store.SetInt("Case", 1);
        store.SetInt("case", 2);
        Assert.True(store.Save());

        var reloaded = new PreferenceStore(folder.Root);

        for (var i = 0; i < strings.Length; i++)
        {
            // The fallback differs from the stored strings, so an empty string that was dropped
            // shows up as "missing".
            Assert.Equal(strings[i], reloaded.GetString("s" + i, "missing"));
        }

        for (var i = 0; i < ints.Length; i++)
        {
            Assert.Equal(ints[i], reloaded.GetInt("i" + i, 99));
        }

        Assert.Equal(PrefKind.Int, reloaded.GetKind("zero-int"));
        Assert.Equal(PrefKind.Float, reloaded.GetKind("zero-float"));
        Assert.Equal(PrefKind.String, reloaded.GetKind("zero-string"));
        Assert.Equal(42, reloaded.GetInt("kéy \"with\"\nodd chars"));
        Assert.Equal(1, reloaded.GetInt("Case"));
        Assert.Equal(2, reloaded.GetInt("case"));
    }

    [Fact]
    public void AutoSaveWaitsForTheDelayFromTheFirstChangeAndBatchesChanges()
    {
        using var folder = new PrefsTempFolder();
        var store = new PreferenceStore(folder.Root);
        // Sets the store's clock to 10.0 before anything changes, so the change below falls due at
        // 11.0.
        store.Tick(10.0);

        store.SetInt("a", 1);
        store.Tick(10.5);
        store.SetInt("b", 2);
        // The second change, made at 10.5, must not restart the delay. At 10.99 nothing is written
        // yet, and at 11.0 both values go out in one write instead of waiting until 11.5.
        store.Tick(10.99);
        Assert.False(File.Exists(folder.Main));

        store.Tick(11.0);
        Assert.Equal(1, store.WriteCount);
        Assert.False(store.HasUnsavedChanges);
        var reloaded = new PreferenceStore(folder.Root);
        Assert.Equal((1, 2), (reloaded.GetInt("a"), reloaded.GetInt("b")));

        // Time passing without a change causes no write. This tick also moves the clock to 20.0,
        // from where the next delay is counted.
        store.Tick(20.0);
        Assert.Equal(1, store.WriteCount);

        store.AutoSaveDelay = 0.25;
        store.SetFloat("c", 3f);
        store.Tick(20.2);
        Assert.Equal(1, store.WriteCount);
        // 20.0 + 0.25 is exact in binary, so the tick that lands right on the limit has to write.
        store.Tick(20.25);
        Assert.Equal(2, store.WriteCount);
    }

    [Fact]
    public void ValueSurvivesAProcessKilledAfterTheAutoSave()
    {
        using var folder = new PrefsTempFolder();
        var first = new PreferenceStore(folder.Root);
        first.SetInt("level", 4);
        first.SetString("name", "Ada");
        // Both changes came before any tick. Whether the delay runs from zero or from this tick,
        // it has passed by 1.5.
        first.Tick(0.5);
        first.Tick(1.5);

        // No Save or Dispose on the first store: it is as if the process died here.
        var second = new PreferenceStore(folder.Root);

        Assert.Equal(4, second.GetInt("level"));
        Assert.Equal("Ada", second.GetString("name"));
    }

    [Fact]
    public void SaveIsANoOpWithoutChanges()
    {
        using var folder = new PrefsTempFolder();
        var store = new PreferenceStore(folder.Root);

        // True here means that nothing is left to save, not that a file exists.
        Assert.True(store.Save());
        Assert.False(File.Exists(folder.Main));

        store.SetInt("a", 1);
        Assert.True(store.Save());
        // Storing the value already held and deleting an absent key leave the store unchanged, so
        // the Save below succeeds without a second write.
        store.SetInt("a", 1);
        store.DeleteKey("missing");
        Assert.False(store.HasUnsavedChanges);
        Assert.True(store.Save());
        Assert.Equal(1, store.WriteCount);
    }

    [Fact]
    public void SaveKeepsThePreviousFileAsBackupAndLeavesNoTempFile()
    {
        using var folder = new PrefsTempFolder();
        var store = new PreferenceStore(folder.Root);
        store.SetInt("v", 1);
        store.Save();
        // The second save makes the backup: the file with 1 becomes the backup and 2 goes into the
        // main file.
        store.SetInt("v", 2);
        store.Save();

        Assert.Equal(2, new PreferenceStore(folder.Root).GetInt("v"));
        Assert.False(File.Exists(folder.Temp));

        // Without the main file the store falls back to the backup, which holds the earlier save.
        File.Delete(folder.Main);
        Assert.Equal(1, new PreferenceStore(folder.Root).GetInt("v"));
    }

    [Fact]
    public void MissingFolderIsCreatedAndAMissingFileStartsEmptyWithoutWarnings()
    {
        using var folder = new PrefsTempFolder();
        var nested = Path.Combine(folder.Root, "save", "data");
        using var log = new LogCapture(folder.Root);

        // The constructor creates the whole nested path itself, before any save.
        var store = new PreferenceStore(nested);

        Assert.True(Directory.Exists(nested));
        Assert.False(store.HasKey("anything"));
        Assert.Empty(log.Problems);
        Assert.True(log.Entries.Count <= 1);
    }

    [Fact]
    public void SaveFailureIsLoggedKeptInMemoryAndRetriedAfterTheDelay()
    {
        using var folder = new PrefsTempFolder();
        var store = new PreferenceStore(folder.Root);
        using var log = new LogCapture(folder.Root);

        // A file where the data folder was fails every name, even when the tests run as root.
        Directory.Delete(folder.Root);
        File.WriteAllText(folder.Root, "not a folder");
        // This removes the blocking file but does not bring the folder back, so the retry that
        // succeeds must create it again.
        Action unblock = () => File.Delete(folder.Root);

        store.SetInt("coins", 12);
        // A failed write is reported by the return value and one warning, not by an exception, and
        // the change stays pending.
        Assert.False(store.Save());
        Assert.Equal(12, store.GetInt("coins"));
        Assert.True(store.HasUnsavedChanges);
        var warning = Assert.Single(log.Problems);
        Assert.Contains(folder.Main, warning, StringComparison.Ordinal);

        // The folder is still blocked at 1.0, so the change stays unsaved, and a lasting failure
        // must not add a second warning.
        store.Tick(1.0);
        Assert.True(store.HasUnsavedChanges);
        Assert.Single(log.Problems);

        unblock();
        // The way is free now, but the store waits out a full delay after the tick at 1.0, so the
        // value is written at 2.0 and not here.
        store.Tick(1.5);
        Assert.True(store.HasUnsavedChanges);

        store.Tick(2.0);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(12, new PreferenceStore(folder.Root).GetInt("coins"));
        // The first success after a failure is announced at Info level, so the log shows that the
        // trouble ended.
        Assert.Contains(log.Entries, l => l.Level == LogLevel.Info && l.Message.Contains("again", StringComparison.Ordinal));
    }
}
