using System.Globalization;
using Orv.Engine.IO;
using Orv.Engine.Logging;

namespace Orv.Engine.Prefs;

/// <summary>
/// Small typed key/value store for settings and progress (int, float and string under
/// case-sensitive keys). With a data folder it persists to <c>prefs.json</c> there; without one
/// it lives in memory only. Bad files and failed saves are logged, never thrown.
/// </summary>
/// <remarks>
/// Saving writes the new file to <c>prefs.json.tmp</c> and flushes it to disk; then the previous
/// good copy is written the same way to <c>prefs.json.bak.tmp</c> and renamed over
/// <c>prefs.json.bak</c>; only then is the temporary file renamed over <c>prefs.json</c>. Each rename
/// replaces one complete file with another, so at every instant both names hold a complete file
/// and a kill at any point loses at most the latest changes. A file that failed its checks is never
/// made the backup. When a side path is blocked (a folder stands there, the file cannot be
/// replaced) the next of a few fallback names is used.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";
    public const double DefaultAutoSaveDelay = 1.0;

    /// <summary>Larger files are refused as damaged: the game's own preferences are a few kilobytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Damaged copies kept beside the file; older ones are deleted.</summary>
    public const int MaxDamagedCopies = 5;

    private const int FallbackNames = 3;

    private readonly Lock _gate = new();
    // Room for a game's keys from the start: a key first written in play (a level's first win) grew the table then.
    private const int ExpectedKeys = 256;

    private readonly Dictionary<string, PrefEntry> _entries = new(ExpectedKeys, StringComparer.Ordinal);
    private readonly string? _mainPath;
    private readonly string[] _tempNames = [];
    private readonly string[] _backupNames = [];
    private readonly string[] _backupTempNames = [];
    private readonly PrefRules _rules;

    // Bad files we could not rename aside at load; they must move before a save may replace them.
    private readonly List<string> _pendingSetAside = [];

    private double _autoSaveDelay = DefaultAutoSaveDelay;
    private double _now;
    private double _dirtySince;
    private bool _dirty;
    private string? _lastSaveFailure;
    private string? _lastBackupFailure;
    private int _tempIndex;
    private int _backupIndex;
    private int _backupTempIndex;

    // The bytes of the main file on disk when they passed every check: what the next save keeps as
    // the backup. Null while the main file on disk is one that failed its checks (or is missing).
    private byte[]? _lastGood;
    private byte[]? _backupOnDisk;

    /// <summary>A store that lives in memory only; <see cref="Save"/> never touches disk.</summary>
    public PreferenceStore()
    {
        _rules = PrefRules.None;
    }

    /// <summary>
    /// A store persisted in <paramref name="dataFolder"/>, created if missing. Loads what is
    /// there now, checking each entry against <paramref name="rules"/> and recovering from the
    /// backup what the main file lacks or holds damaged.
    /// </summary>
    public PreferenceStore(string dataFolder, PrefRules? rules = null)
    {
        _rules = rules ?? PrefRules.None;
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
        _tempNames = Names(_mainPath + ".tmp");
        _backupNames = Names(_mainPath + ".bak");
        _backupTempNames = Names(_mainPath + ".bak.tmp");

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

    /// <summary>Called with a step name and its path before each change on disk; tests stop a save there as a kill would.</summary>
    internal Action<string, string>? DiskStepHook { get; set; }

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

    private static string[] Names(string first)
    {
        var names = new string[FallbackNames + 1];
        names[0] = first;
        for (var i = 1; i < names.Length; i++)
        {
            names[i] = first + "-" + i.ToString(CultureInfo.InvariantCulture);
        }

        return names;
    }

    private void Load()
    {
        var main = _mainPath!;
        var file = ReadFile(main);
        if (file.Entries is { Count: > 0 })
        {
            Adopt(file.Entries);
            if (file.Rejected.Count == 0)
            {
                _lastGood = file.Bytes;
                return;
            }

            // Part of the file failed its checks: keep it for inspection, fill what it lacked from the
            // backup, and never let this file become the backup.
            var copy = CopyAside(main, file.Bytes);
            var filled = FillFromBackup();
            Log.Warning("Preferences file " + main + " failed its checks for " + file.Rejected.Count.ToString(CultureInfo.InvariantCulture)
                + " entr" + (file.Rejected.Count == 1 ? "y" : "ies") + "; took " + filled.ToString(CultureInfo.InvariantCulture)
                + " missing entries from the backup" + (copy is null ? "" : "; kept the file as " + Path.GetFileName(copy)) + ".");
            return;
        }

        if (!file.Missing)
        {
            var problem = file.Entries is null ? file.Problem : "no usable entry";
            var aside = SetAside(main);
            Log.Warning("Preferences file " + main + " is unusable: " + problem + ". "
                + (aside is null ? "It could not be moved aside yet" : "Kept it as " + Path.GetFileName(aside))
                + "; trying the backup.");
        }

        var backup = ReadBestBackup(out var backupPath, out var anyBackup);
        if (backup is not null)
        {
            Adopt(backup.Entries!);
            _lastGood = backup.Rejected.Count == 0 ? backup.Bytes : null;
            _backupOnDisk = backup.Bytes;
            var message = "Preferences: restored " + backup.Entries!.Count.ToString(CultureInfo.InvariantCulture)
                + " entries from backup " + backupPath + ".";
            if (file.Missing)
            {
                Log.Info(message);
            }
            else
            {
                Log.Warning(message);
            }

            return;
        }

        if (file.Missing && !anyBackup)
        {
            Log.Info("Preferences: no file at " + main + " yet; starting empty.");
        }
        else
        {
            Log.Warning("Preferences: no usable backup at " + _backupNames[0] + "; starting with empty preferences.");
        }
    }

    private void Adopt(Dictionary<string, PrefEntry> loaded)
    {
        foreach (var (key, entry) in loaded)
        {
            _entries[key] = entry;
        }
    }

    /// <summary>
    /// Takes from the backup every key the main file does not hold in usable form (the game never
    /// deletes a key, so a missing one is damage too); returns how many it took.
    /// </summary>
    private int FillFromBackup()
    {
        var backup = ReadBestBackup(out _, out _);
        if (backup is null)
        {
            return 0;
        }

        var filled = 0;
        foreach (var (key, entry) in backup.Entries!)
        {
            if (_entries.TryAdd(key, entry))
            {
                filled++;
            }
        }

        return filled;
    }

    /// <summary>The newest backup with a usable entry; damaged backups are moved aside.</summary>
    private LoadedFile? ReadBestBackup(out string? path, out bool anyExists)
    {
        anyExists = false;
        var candidates = new List<(string Path, DateTime Written)>();
        foreach (var name in _backupNames)
        {
            if (File.Exists(name) || Directory.Exists(name))
            {
                anyExists = true;
                candidates.Add((name, File.GetLastWriteTimeUtc(name)));
            }
        }

        // A blocked first name sends backups to the fallback names; the newest one is the previous copy.
        candidates.Sort((a, b) => b.Written.CompareTo(a.Written));
        foreach (var (name, _) in candidates)
        {
            var file = ReadFile(name);
            if (file.Entries is { Count: > 0 })
            {
                path = name;
                return file;
            }

            if (!file.Missing)
            {
                var aside = SetAside(name);
                Log.Warning("Preferences backup " + name + " is unusable: " + (file.Entries is null ? file.Problem : "no usable entry") + ". "
                    + (aside is null ? "It could not be moved aside yet." : "Kept it as " + Path.GetFileName(aside) + "."));
            }
        }

        path = null;
        return null;
    }

    private LoadedFile ReadFile(string path)
    {
        var outcome = BoundedFileReader.TryRead(path, MaxFileBytes, out var bytes, out var problem);
        if (outcome == BoundedFileReader.Outcome.Missing)
        {
            return new LoadedFile(null, [], [], Missing: true, "");
        }

        if (outcome != BoundedFileReader.Outcome.Read)
        {
            return new LoadedFile(null, [], [], Missing: false, problem);
        }

        var rejected = new List<string>();
        var entries = PrefsFileFormat.Read(bytes, path, _rules, rejected, out problem);
        return new LoadedFile(entries, rejected, bytes, Missing: false, problem);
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

    /// <summary>Keeps a copy of a file that failed its checks; the file itself stays until a save replaces it.</summary>
    private string? CopyAside(string path, byte[] bytes)
    {
        try
        {
            var target = FreeCorruptName(path);
            File.WriteAllBytes(target, bytes);
            PruneDamagedCopies();
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Preferences: could not keep a copy of " + path + " (" + e.Message + ").");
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
    private string MoveAside(string path)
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

        PruneDamagedCopies();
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

    /// <summary>Deletes the oldest damaged copies beyond <see cref="MaxDamagedCopies"/>, so they cannot pile up.</summary>
    private void PruneDamagedCopies()
    {
        try
        {
            var copies = new List<FileInfo>();
            foreach (var file in new DirectoryInfo(DataFolder!).EnumerateFiles(FileName + "*.corrupt*"))
            {
                copies.Add(file);
            }

            if (copies.Count <= MaxDamagedCopies)
            {
                return;
            }

            copies.Sort((a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
            for (var i = 0; i < copies.Count - MaxDamagedCopies; i++)
            {
                copies[i].Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Preferences: could not delete old damaged copies (" + e.Message + ").");
        }
    }

    private void WriteAtomically(byte[] bytes)
    {
        var main = _mainPath!;
        Directory.CreateDirectory(DataFolder!);
        var temp = WriteThroughFallbacks(_tempNames, ref _tempIndex, bytes, "write new file");

        try
        {
            if (_lastGood is not null && !SameBytes(_lastGood, _backupOnDisk) && File.Exists(main))
            {
                WriteBackup(_lastGood);
            }

            Step("replace main file", main);
            File.Move(temp, main, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }

        _lastGood = bytes;
    }

    /// <summary>
    /// Puts <paramref name="bytes"/> (the main file as it is on disk now) in place as the backup, replacing
    /// the old backup only by a rename. A backup that cannot be written is logged; the save goes on, since
    /// the main file is still replaced in one step.
    /// </summary>
    private void WriteBackup(byte[] bytes)
    {
        string temp;
        try
        {
            temp = WriteThroughFallbacks(_backupTempNames, ref _backupTempIndex, bytes, "write backup");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportBackupFailure(e.Message);
            return;
        }

        for (var tries = 0; tries < _backupNames.Length; tries++)
        {
            var target = _backupNames[_backupIndex];
            try
            {
                Step("replace backup", target);
                File.Move(temp, target, overwrite: true);
                _backupOnDisk = bytes;
                _lastBackupFailure = null;
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Preferences: backup " + target + " cannot be replaced (" + e.Message + "); using another name.");
                _backupIndex = (_backupIndex + 1) % _backupNames.Length;
            }
        }

        TryDelete(temp);
        ReportBackupFailure("no backup name could be used");
    }

    /// <summary>Writes and flushes a whole file at the current name of a list, moving on to the next name when one is blocked.</summary>
    private string WriteThroughFallbacks(string[] names, ref int index, byte[] bytes, string step)
    {
        IOException? last = null;
        for (var tries = 0; tries < names.Length; tries++)
        {
            var path = names[index];
            try
            {
                Step(step, path);
                using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
                return path;
            }
            catch (Exception e) when (e is UnauthorizedAccessException || (e is IOException && Directory.Exists(path)))
            {
                // A folder or an unwritable file stands at this name: a disk problem would fail at every name,
                // so only these move on.
                Log.Warning("Preferences: cannot write " + path + " (" + e.Message + "); using another name.");
                last = new IOException(e.Message, e);
                index = (index + 1) % names.Length;
            }
            catch (IOException)
            {
                // A full or failing disk: leave no half-written file behind.
                TryDelete(path);
                throw;
            }
        }

        throw last ?? new IOException("no temporary name could be used");
    }

    private void Step(string name, string path) => DiskStepHook?.Invoke(name, path);

    private static bool SameBytes(byte[] a, byte[]? b) => b is not null && a.AsSpan().SequenceEqual(b);

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: it is never read and the next save overwrites it.
        }
    }

    private void ReportBackupFailure(string reason)
    {
        if (reason == _lastBackupFailure)
        {
            return;
        }

        _lastBackupFailure = reason;
        Log.Warning("Preferences: could not keep a backup (" + reason + "); the main file is still saved.");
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

    private sealed record LoadedFile(Dictionary<string, PrefEntry>? Entries, List<string> Rejected, byte[] Bytes, bool Missing, string Problem);
}
