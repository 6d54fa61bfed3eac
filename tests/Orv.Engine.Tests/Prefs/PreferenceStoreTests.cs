/*
 * Checks how a PreferenceStore built without a folder treats its values in memory. A read gives
 * the caller's default when the key is absent or holds another kind, so GetKind and HasKey are the
 * way to tell what is stored. Bad arguments do not throw: they are logged, which LogCapture
 * observes, and a harmless result is used. Each test builds its own store, so nothing carries
 * over.
 */
using Orv.Engine.Prefs;
using Orv.Testing;

namespace Orv.Engine.Tests.Prefs;

/// <summary>In-memory semantics: what reads return, how types replace each other, bad arguments.</summary>
public sealed class PreferenceStoreTests
{
    [Fact]
    public void MissingKeysReadAsDefaultsAndHasKeyTellsThemFromStoredZero()
    {
        var store = new PreferenceStore();

        Assert.Equal(0, store.GetInt("level"));
        Assert.Equal(0f, store.GetFloat("level"));
        Assert.Equal("", store.GetString("level"));
        Assert.Equal(7, store.GetInt("level", 7));
        Assert.Equal(2.5f, store.GetFloat("level", 2.5f));
        Assert.Equal("none", store.GetString("level", "none"));
        Assert.False(store.HasKey("level"));
        Assert.Null(store.GetKind("level"));

        store.SetInt("level", 0);

        Assert.True(store.HasKey("level"));
        // A stored zero wins over the default of 7, so zero is a value and not a sign of absence.
        Assert.Equal(0, store.GetInt("level", 7));
        Assert.False(store.HasKey("Level"));
    }

    [Fact]
    public void SettingAnotherTypeReplacesTheValue()
    {
        var store = new PreferenceStore();

        store.SetInt("k", 3);
        store.SetString("k", "3");
        Assert.Equal(PrefKind.String, store.GetKind("k"));
        Assert.Equal("3", store.GetString("k"));
        // The string "3" is not parsed as a number. The kinds differ, so the default comes back.
        Assert.Equal(-1, store.GetInt("k", -1));

        store.SetFloat("k", 0f);
        Assert.Equal(PrefKind.Float, store.GetKind("k"));
        Assert.Equal("gone", store.GetString("k", "gone"));
        Assert.Equal(0f, store.GetFloat("k", 9f));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllRemoveValues()
    {
        var store = new PreferenceStore();
        store.SetInt("a", 1);
        store.SetString("b", "x");

        Assert.True(store.DeleteKey("a"));
        // The result tells whether the key was there, so a second delete gives false.
        Assert.False(store.DeleteKey("a"));
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
    }

    [Fact]
    public void NullKeysAndValuesAreLoggedAndFallBack()
    {
        using var log = new LogCapture("null");
        var store = new PreferenceStore();

        store.SetInt(null!, 1);
        // A null value is stored as an empty string under its key, unlike a null key, which stores
        // nothing.
        store.SetString("nullValueKey", null!);

        Assert.Equal(5, store.GetInt(null!, 5));
        Assert.False(store.HasKey(null!));
        Assert.False(store.DeleteKey(null!));
        Assert.True(store.HasKey("nullValueKey"));
        Assert.Equal("", store.GetString("nullValueKey", "fallback"));
        Assert.Contains(log.Problems, w => w.Contains("nullValueKey", StringComparison.Ordinal));
        // The three calls with a null key that read or delete and the two bad sets above make at
        // least five problems.
        Assert.True(log.Problems.Count >= 5);
    }

    [Fact]
    public void IntAndFloatReadsDoNotAllocate()
    {
        var store = new PreferenceStore();
        store.SetInt("score", 10);
        store.SetFloat("volume", 0.5f);
        // A first run keeps one-time costs, such as compiling the methods, out of the measurement.
        Read(store);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = Read(store);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(sum > 0);
    }

    /// <summary>
    /// Mixes the paths a read can take: a found int, a found float, an absent key and a key holding
    /// another kind. The sum is returned so that the reads have a result that is used.
    /// </summary>
    private static float Read(PreferenceStore store)
    {
        var sum = 0f;
        for (var i = 0; i < 1000; i++)
        {
            sum += store.GetInt("score") + store.GetFloat("volume") + store.GetInt("missing", 1) + store.GetFloat("score");
        }

        return sum;
    }

    [Fact]
    public void BadAutoSaveDelayIsLoggedAndClamped()
    {
        using var log = new LogCapture("auto-save delay");
        var store = new PreferenceStore { AutoSaveDelay = 2 };

        // NaN has no nearest valid delay, so the previous value of 2 stays. A negative delay is
        // raised to 0. Both log a problem.
        store.AutoSaveDelay = double.NaN;
        Assert.Equal(2, store.AutoSaveDelay);

        store.AutoSaveDelay = -1;
        Assert.Equal(0, store.AutoSaveDelay);
        Assert.Equal(2, log.Problems.Count);
    }
}
