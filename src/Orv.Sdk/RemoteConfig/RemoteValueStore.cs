/*
 * Answers key lookups from two maps, where an active value hides a default with the same key.
 * Activate and SetDefaults each build a new map outside the lock, then replace one field inside
 * it. A published map is not changed afterwards, so readers need the lock only to pick up the
 * reference.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orv.Sdk.RemoteConfig;

/// <summary>
/// Active values over in-app defaults, shared by the services. Written from fetch threads, read
/// on the main thread: each side is an immutable map swapped whole under a lock.
/// </summary>
internal sealed class RemoteValueStore
{
    private static readonly JsonSerializerOptions DefaultsJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object _gate = new();
    private IReadOnlyDictionary<string, byte[]> _active = new Dictionary<string, byte[]>();
    private IReadOnlyDictionary<string, byte[]> _defaults = new Dictionary<string, byte[]>();

    /// <summary>
    /// Hands out the current map itself; a later Activate leaves it as it was.
    /// </summary>
    public IReadOnlyDictionary<string, byte[]> Active
    {
        get
        {
            lock (_gate)
            {
                return _active;
            }
        }
    }

    /// <summary>
    /// Replaces the whole active set: with a and b active, activating only a sends b back to its
    /// default.
    /// </summary>
    public void Activate(IReadOnlyDictionary<string, byte[]> values)
    {
        // Later changes to the caller's map don't show here, but the byte arrays are shared and
        // must not be modified.
        var copy = new Dictionary<string, byte[]>(values, StringComparer.Ordinal);
        lock (_gate)
        {
            _active = copy;
        }
    }

    /// <summary>Stores each default as its JSON text, so it reads back through the same rules as a fetched value.</summary>
    public void SetDefaults(IReadOnlyDictionary<string, object?> defaults)
    {
        var texts = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults)
        {
            // The string Castle is stored with its quotes, as 8 bytes; null has no runtime type,
            // so object stands in and the text is null. If a value fails to serialize, the earlier
            // defaults stay.
            texts[key] = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), DefaultsJson));
        }

        lock (_gate)
        {
            _defaults = texts;
        }
    }

    public IReadOnlyList<string> KeysByPrefix(string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        // Both references are taken under one lock, so the scan sees a matching pair.
        IReadOnlyDictionary<string, byte[]> active, defaults;
        lock (_gate)
        {
            (active, defaults) = (_active, _defaults);
        }

        // Merges and sorts: active b_2, b_1 and defaults b_1, c with prefix b_ give b_1, b_2.
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var key in active.Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                keys.Add(key);
            }
        }

        foreach (var key in defaults.Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                keys.Add(key);
            }
        }

        return [.. keys];
    }

    public ConfigValue Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var remote))
            {
                // An empty active value also counts as found and hides the default.
                return new ConfigValue(remote, ValueSource.Remote);
            }

            if (_defaults.TryGetValue(key, out var fallback))
            {
                return new ConfigValue(fallback, ValueSource.Default);
            }
        }

        return new ConfigValue([], ValueSource.Static);
    }
}
