namespace Orv.Engine.Prefs;

/// <summary>
/// Static access to the current <see cref="PreferenceStore"/> for game code. The host installs
/// the persisted store with <see cref="Use"/>; until then an in-memory store is used, so game
/// code and its tests work without any folder.
/// </summary>
public static class Prefs
{
    private static PreferenceStore _current = new();

    public static PreferenceStore Current => Volatile.Read(ref _current);

    /// <summary>
    /// Makes <paramref name="store"/> current (null installs a fresh in-memory store) and returns
    /// the one it replaced. The previous store is neither saved nor disposed.
    /// </summary>
    public static PreferenceStore Use(PreferenceStore? store) =>
        Interlocked.Exchange(ref _current, store ?? new PreferenceStore());

    public static int GetInt(string key) => Current.GetInt(key);

    public static int GetInt(string key, int defaultValue) => Current.GetInt(key, defaultValue);

    public static float GetFloat(string key) => Current.GetFloat(key);

    public static float GetFloat(string key, float defaultValue) => Current.GetFloat(key, defaultValue);

    public static string GetString(string key) => Current.GetString(key);

    public static string GetString(string key, string defaultValue) => Current.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static void SetString(string key, string value) => Current.SetString(key, value);

    public static bool HasKey(string key) => Current.HasKey(key);

    public static bool DeleteKey(string key) => Current.DeleteKey(key);

    public static void DeleteAll() => Current.DeleteAll();

    public static bool Save() => Current.Save();
}
