using System.Globalization;
using Orv.Engine.Logging;

namespace Orv.Engine.Prefs;

/// <summary>
/// Small typed key/value store for settings and progress (int, float and string under
/// case-sensitive keys). With a data folder it persists to <c>prefs.json</c> there; without one
/// it lives in memory only. Bad files and failed saves are logged, never thrown.
/// </summary>
/// <remarks>
/// Saving goes through <c>prefs.json.tmp</c>: it is written and flushed to disk, then renamed over
/// the main file while the previous main file becomes <c>prefs.json.bak</c>. Every step leaves at
/// least one complete file behind, so a crash mid-save loses at most the latest changes.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";
    public const double DefaultAutoSaveDelay = 1.0;

    private readonly Lock _gate = new();
    private readonly Dictionary<string, PrefEntry> _entries = new(StringComparer.Ordinal);
    private readonly string? _mainPath;
    private readonly string? _backupPath;
    private readonly string? _tempPath;

    // Bad files we could not rename aside at load; they must move before a save may replace them.
    private readonly List<string> _pendingSetAside = [];

    private double _autoSaveDelay = DefaultAutoSaveDelay;
    private double _now;
    private double _dirtySince;
    private bool _dirty;
    private string? _lastSaveFailure;

    /// <summary>A store that lives in memory only; <see cref="Save"/> never touches disk.</summary>
    public PreferenceStore()
    {
    }

    /// <summary>
    /// A store persisted in <paramref name="dataFolder"/>, created if missing. Loads what is
    /// there now, recovering from the backup if the main file is damaged.
    /// </summary>
    public PreferenceStore(string dataFolder)
    {
        string folder;
        try
        {
            if (string.IsNullOrWhiteSpace(dataFolder))
            {
                throw new ArgumentException("the folder path is empty");
            }

            folder = Path.GetFullPath(dataFolder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Warning("Preferences: data folder \"" + dataFolder + "\" is not a usable path (" + e.Message
                + "); keeping preferences in memory only.");
            return;
        }

        DataFolder = folder;
        _mainPath = Path.Combine(folder, FileName);
        _backupPath = _mainPath + ".bak";
        _tempPath = _mainPath + ".tmp";

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Loading below finds nothing and saving keeps retrying, which is what we want.
            Log.Warning("Preferences: could not create data folder " + folder + " (" + e.Message + ").");
        }

        Load();
    }

    /// <summary>The folder holding the preferences file, or null for an in-memory store.</summary>
    public string? DataFolder { get; }

    /// <summary>Full path of <c>prefs.json</c>, or null for an in-memory store.</summary>
    public string? FilePath => _mainPath;

    public bool IsPersistent => _mainPath is not null;

    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    /// <summary>Real seconds between the first unsaved change and the automatic save in <see cref="Tick"/>.</summary>
    public double AutoSaveDelay
    {
        get => _autoSaveDelay;
        set
        {
            if (double.IsNaN(value))
            {
                Log.Warning("Preferences: ignored NaN auto-save delay; keeping " + Seconds(_autoSaveDelay) + ".");
                return;
            }

            if (value < 0)
            {
                Log.Warning("Preferences: negative auto-save delay " + Seconds(value) + " treated as 0.");
                value = 0;
            }

            _autoSaveDelay = value;
        }
    }

    /// <summary>Successful writes of the file; lets tests see that changes were batched.</summary>
    internal int WriteCount { get; private set; }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        if (key is null)
        {
            return NullKey(defaultValue);
        }

        lock (_gate)
        {
            return _entries.TryGetValue(key, out var entry) && entry.Kind == PrefKind.Int ? entry.Int : defaultValue;
        }
    }

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float defaultValue)
    {
        if (key is null)
        {
            return NullKey(defaultValue);
        }

        lock (_gate)
        {
            return _entries.TryGetValue(key, out var entry) && entry.Kind == PrefKind.Float ? entry.Float : defaultValue;
        }
    }

    public string GetString(string key) => GetString(key, "");

    public string GetString(string key, string defaultValue)
    {
        if (key is null)
        {
            return NullKey(defaultValue);
        }

        lock (_gate)
        {
            return _entries.TryGetValue(key, out var entry) && entry.Kind == PrefKind.String ? entry.Text! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, PrefEntry.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PrefEntry.OfFloat(value));

    public void SetString(string key, string value)
    {
        if (value is null)
        {
            Log.Warning("Preferences: SetString(\"" + key + "\") was given null; storing an empty string.");
            value = "";
        }

        Set(key, PrefEntry.OfString(value));
    }

    /// <summary>True when the key holds a value of any type, so a stored 0 differs from a missing key.</summary>
    /// <summary>Every key, in ordinal order (a run's saved state, for comparing two runs).</summary>
    public string[] Keys()
    {
        lock (_gate)
        {
            var keys = new string[_entries.Count];
            _entries.Keys.CopyTo(keys, 0);
            Array.Sort(keys, StringComparer.Ordinal);
            return keys;
        }
    }

    public bool HasKey(string key)
    {
        if (key is null)
        {
            return NullKey(false);
        }

        lock (_gate)
        {
            return _entries.ContainsKey(key);
        }
    }

    /// <summary>The type the key was stored with, or null when the key is missing.</summary>
    public PrefKind? GetKind(string key)
    {
        if (key is null)
        {
            return NullKey<PrefKind?>(null);
        }

        lock (_gate)
        {
            return _entries.TryGetValue(key, out var entry) ? entry.Kind : null;
        }
    }

    /// <summary>Removes the key; returns whether it existed.</summary>
    public bool DeleteKey(string key)
    {
        if (key is null)
        {
            return NullKey(false);
        }

        lock (_gate)
        {
            if (!_entries.Remove(key))
            {
                return false;
            }

            MarkChanged();
            return true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Count == 0)
            {
                return;
            }

            _entries.Clear();
            MarkChanged();
        }
    }

    /// <summary>
    /// Writes unsaved changes now. Returns true when the file is up to date (including when there
    /// was nothing to write); false when the write failed, in which case it was logged and
    /// <see cref="Tick"/> tries again after <see cref="AutoSaveDelay"/>.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_dirty)
            {
                return true;
            }

            if (_mainPath is null)
            {
                _dirty = false;
                return true;
            }

            try
            {
                SetAsidePendingBadFiles();
                WriteAtomically(PrefsFileFormat.Write(_entries));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // The delay restarts so a broken disk costs one attempt per delay, not one per frame.
                _dirtySince = _now;
                ReportSaveFailure(e.Message);
                return false;
            }

            _dirty = false;
            WriteCount++;
            if (_lastSaveFailure is not null)
            {
                Log.Info("Preferences saved to " + _mainPath + " again after earlier failures.");
                _lastSaveFailure = null;
            }

            return true;
        }
    }

    /// <summary>
    /// Called by the host every frame with real (unscaled) seconds since start. Saves once
    /// <see cref="AutoSaveDelay"/> has passed since the first unsaved change.
    /// </summary>
    public void Tick(double realTimeSeconds)
    {
        if (!double.IsFinite(realTimeSeconds))
        {
            return;
        }

        lock (_gate)
        {
            _now = realTimeSeconds;
            if (!_dirty)
            {
                return;
            }

            if (realTimeSeconds < _dirtySince)
            {
                // The host's clock restarted; count the delay from now.
                _dirtySince = realTimeSeconds;
            }

            if (realTimeSeconds - _dirtySince < _autoSaveDelay)
            {
                return;
            }
        }

        Save();
    }

    /// <summary>Saves pending changes.</summary>
    public void Dispose() => Save();

    private void Set(string key, PrefEntry entry)
    {
        if (key is null)
        {
            WarnNullKey();
            return;
        }

        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var existing) && existing.SameAs(entry))
            {
                return;
            }

            _entries[key] = entry;
            MarkChanged();
        }
    }

    private void MarkChanged()
    {
        if (!_dirty)
        {
            _dirty = true;
            _dirtySince = _now;
        }
    }

    private static T NullKey<T>(T fallback)
    {
        WarnNullKey();
        return fallback;
    }

    private static void WarnNullKey() => Log.Warning("Preferences: a null key was used; ignoring the call.");

    private void Load()
    {
        var main = _mainPath!;
        var backup = _backupPath!;

        var loaded = ReadFile(main, out var mainMissing, out var mainProblem);
        if (loaded is not null)
        {
            Adopt(loaded);
            return;
        }

        if (!mainMissing)
        {
            var aside = SetAside(main);
            Log.Warning("Preferences file " + main + " is unusable: " + mainProblem + ". "
                + (aside is null ? "It could not be moved aside yet" : "Kept it as " + Path.GetFileName(aside))
                + "; trying the backup.");
        }

        loaded = ReadFile(backup, out var backupMissing, out var backupProblem);
        if (loaded is not null)
        {
            Adopt(loaded);
            var message = "Preferences: restored " + loaded.Count.ToString(CultureInfo.InvariantCulture)
                + " entries from backup " + backup + ".";
            if (mainMissing)
            {
                Log.Info(message);
            }
            else
            {
                Log.Warning(message);
            }

            return;
        }

        if (backupMissing)
        {
            if (mainMissing)
            {
                Log.Info("Preferences: no file at " + main + " yet; starting empty.");
            }
            else
            {
                Log.Warning("Preferences: no backup at " + backup + "; starting with empty preferences.");
            }

            return;
        }

        var backupAside = SetAside(backup);
        Log.Warning("Preferences backup " + backup + " is unusable: " + backupProblem + ". "
            + (backupAside is null ? "It could not be moved aside yet" : "Kept it as " + Path.GetFileName(backupAside))
            + "; starting with empty preferences.");
    }

    private void Adopt(Dictionary<string, PrefEntry> loaded)
    {
        foreach (var (key, entry) in loaded)
        {
            _entries[key] = entry;
        }
    }

    private static Dictionary<string, PrefEntry>? ReadFile(string path, out bool missing, out string problem)
    {
        missing = false;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            missing = true;
            problem = "";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = "it could not be read (" + e.Message + ")";
            return null;
        }

        return PrefsFileFormat.Read(bytes, path, out problem);
    }

    /// <summary>Moves a damaged file aside; returns its new name, or null (logged, retried before saving) if it could not.</summary>
    private string? SetAside(string path)
    {
        try
        {
            return MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Preferences: could not move damaged file " + path + " aside (" + e.Message
                + "); will try again before the next save.");
            _pendingSetAside.Add(path);
            return null;
        }
    }

    private void SetAsidePendingBadFiles()
    {
        for (var i = _pendingSetAside.Count - 1; i >= 0; i--)
        {
            var path = _pendingSetAside[i];
            if (File.Exists(path) || Directory.Exists(path))
            {
                var target = MoveAside(path);
                Log.Info("Preferences: moved damaged file " + path + " aside as " + Path.GetFileName(target) + ".");
            }

            _pendingSetAside.RemoveAt(i);
        }
    }

    /// <summary>Renames a damaged file (or a directory in its place) to the first free ".corrupt" name.</summary>
    private static string MoveAside(string path)
    {
        var target = FreeCorruptName(path);
        if (Directory.Exists(path))
        {
            Directory.Move(path, target);
        }
        else
        {
            File.Move(path, target);
        }

        return target;
    }

    private static string FreeCorruptName(string path)
    {
        var candidate = path + ".corrupt";
        for (var n = 1; File.Exists(candidate) || Directory.Exists(candidate); n++)
        {
            candidate = path + ".corrupt." + n.ToString(CultureInfo.InvariantCulture);
        }

        return candidate;
    }

    private void WriteAtomically(byte[] bytes)
    {
        var main = _mainPath!;
        var temp = _tempPath!;
        Directory.CreateDirectory(DataFolder!);

        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(main))
            {
                // The old main file becomes the backup in the same step that puts the new one in place;
                // the main path never stops naming a complete file.
                File.Replace(temp, main, _backupPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temp, main, overwrite: true);
            }
        }
        catch
        {
            TryDeleteTemp(temp);
            throw;
        }
    }

    private static void TryDeleteTemp(string temp)
    {
        try
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temp file is harmless: it is never read and the next save overwrites it.
        }
    }

    private void ReportSaveFailure(string reason)
    {
        // A read-only folder would otherwise log the same line every retry.
        if (reason == _lastSaveFailure)
        {
            return;
        }

        _lastSaveFailure = reason;
        Log.Warning("Preferences: could not save " + _mainPath + " (" + reason + "); keeping values in memory and retrying every "
            + Seconds(_autoSaveDelay) + ".");
    }

    private static string Seconds(double value) => value.ToString("0.###", CultureInfo.InvariantCulture) + " s";
}
