/*
 * Checks that the static Prefs facade passes its calls to the store installed with Use, and to an
 * in-memory store after Use(null). Use returns the store it replaces, and both tests hand that
 * back in a finally block, so a failed assertion does not leave a test's store installed.
 */
using Orv.Engine.Prefs;
using PrefsFacade = Orv.Engine.Prefs.Prefs;

namespace Orv.Engine.Tests.Prefs;

/// <summary>The static facade swaps global state, so its tests never run alongside each other.</summary>
[Collection(nameof(PrefsFacadeTests))]
public sealed class PrefsFacadeTests
{
    [Fact]
    public void WithoutAHostStoreTheFacadeKeepsValuesInMemory()
    {
        var previous = PrefsFacade.Use(null);
        try
        {
            PrefsFacade.SetInt("lives", 3);
            PrefsFacade.SetString("lives", "three");

            Assert.False(PrefsFacade.Current.IsPersistent);
            Assert.Equal("three", PrefsFacade.GetString("lives"));
            // The string replaced the int under the same key, so the int read falls back to 0 and
            // not to the earlier 3.
            Assert.Equal(0, PrefsFacade.GetInt("lives"));
            // Save succeeds even though there is nowhere to write, so callers need not check for a
            // persistent store.
            Assert.True(PrefsFacade.Save());
            Assert.True(PrefsFacade.DeleteKey("lives"));
            Assert.False(PrefsFacade.HasKey("lives"));
        }
        finally
        {
            PrefsFacade.Use(previous);
        }
    }

    [Fact]
    public void TheFacadeDelegatesToTheStoreTheHostInstalls()
    {
        using var folder = new PrefsTempFolder();
        var store = new PreferenceStore(folder.Root);
        var previous = PrefsFacade.Use(store);
        try
        {
            PrefsFacade.SetFloat("volume", 0.8f);
            PrefsFacade.SetInt("gone", 1);
            // DeleteAll sits between the two volumes, so 0.7 and the absence of "gone" show that
            // the calls reached the store in order.
            PrefsFacade.DeleteAll();
            PrefsFacade.SetFloat("volume", 0.7f);

            Assert.Same(store, PrefsFacade.Current);
            Assert.Equal(0.7f, store.GetFloat("volume"));
            Assert.True(PrefsFacade.Save());
            var reloaded = new PreferenceStore(folder.Root);
            Assert.Equal(0.7f, reloaded.GetFloat("volume"));
            Assert.False(reloaded.HasKey("gone"));
        }
        finally
        {
            PrefsFacade.Use(previous);
        }
    }
}
