using System.Text;
using System.Text.Json;
using Orv.Engine.Logging;
using Orv.Engine.Resources;
using Orv.Engine.Serialization;
using Orv.Sdk.Hosting;
using Orv.Sdk.RemoteConfig;

namespace Vantor.GameOps;

/// <summary>
/// Starts the remote-configuration service and writes its values into settings groups. A
/// group's field lives under the remote key "&lt;group asset name&gt;_&lt;field name&gt;", its value
/// a JSON text of the field's type ("True" and "False" are read as booleans too). Each group
/// is loaded at most once per run, so its asset keeps the values across scene reloads.
/// </summary>
public sealed class RemoteConfig : Asset
{
    private static readonly List<string> _loaded = [];

    /// <summary>The groups whose values <see cref="SetDefaults"/> publishes.</summary>
    public List<VariableGroup> variableGroups = [];

    /// <summary>How long the service may take to fetch.</summary>
    public int fetchTimeoutInMilliseconds = RemoteConfigSettings.DefaultFetchTimeoutInMilliseconds;

    /// <summary>A fetch younger than this is not repeated (30 minutes).</summary>
    public long minimumFetchIntervalInMilliseconds = RemoteConfigSettings.DefaultMinimumFetchIntervalInMilliseconds;

    /// <summary>
    /// Writes the service's active values for <paramref name="group"/> into its fields unless it
    /// was loaded before in this run, then calls <paramref name="onLoaded"/> either way. A value
    /// that is not one JSON value, or does not fit its field, is logged with its key and leaves
    /// that field as it was; keys naming no field are ignored.
    /// </summary>
    public static void Load(VariableGroup group, Action? onLoaded)
    {
        if (group is null)
        {
            Log.Error("Remote config: Load was given no settings group.");
            onLoaded?.Invoke();
            return;
        }

        if (_loaded.Contains(group.name))
        {
            onLoaded?.Invoke();
            return;
        }

        var service = Services.RemoteConfig;
        var prefixLength = group.name.Length;
        var shipped = JsonUtility.ToJson(group);
        var applied = new List<(string Key, string Member, string Text)>();
        foreach (var key in service.GetKeysByPrefix(group.name))
        {
            // "AB_x" belongs to a group named AB, not to this group A.
            if (key.Length > prefixLength && key[prefixLength] != '_')
            {
                continue;
            }

            if (key.Length <= prefixLength + 1)
            {
                Log.Warning("Remote config: the key '" + key + "' names no field of " + group.name + "; it is ignored.");
                continue;
            }

            var text = Encoding.UTF8.GetString(service.GetValue(key).ByteArrayValue);
            if (text is "True" or "False")
            {
                text = text == "True" ? "true" : "false";
            }

            var member = key[(prefixLength + 1)..];
            if (Apply(group, key, member, text))
            {
                applied.Add((key, member, text));
            }
        }

        if (applied.Count > 0)
        {
            RefuseBadShapes(group, shipped, applied);
        }

        _loaded.Add(group.name);
        onLoaded?.Invoke();
    }

    /// <summary>
    /// Hands the service its settings, asks it to fetch and activate, and then calls
    /// <paramref name="onCompleted"/> on the main thread. Completion means the fetch was
    /// requested: each step runs whatever the outcome of the one before.
    /// </summary>
    public void Initialize(Action? onCompleted)
    {
        var service = Services.RemoteConfig;
        InitializeRemoteConfigSettings()
            .ContinueWithOnMainThread(settings =>
            {
                if (settings.IsFaulted)
                {
                    Log.Warning("Remote config: the settings were not taken (" + settings.Exception?.GetBaseException().Message + "); fetching anyway.");
                }

                return service.FetchAndActivateAsync();
            })
            .ContinueWithOnMainThread(_ => onCompleted?.Invoke());
    }

    /// <summary>Hands the service this asset's fetch time-out and minimum fetch interval.</summary>
    public Task InitializeRemoteConfigSettings() =>
        Services.RemoteConfig.SetConfigSettingsAsync(new RemoteConfigSettings
        {
            FetchTimeoutInMilliseconds = fetchTimeoutInMilliseconds,
            MinimumFetchIntervalInMilliseconds = minimumFetchIntervalInMilliseconds,
        });

    /// <summary>
    /// Registers every group's current values with the service as in-app defaults, under their
    /// remote keys. Two groups of the same name make no sense of the keys: nothing is registered.
    /// </summary>
    public Task SetDefaults()
    {
        var defaults = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var group in variableGroups)
        {
            if (group is null)
            {
                Log.Warning("Remote config: an empty entry in the settings groups is skipped.");
                continue;
            }

            foreach (var (field, value) in group.Defaults())
            {
                var key = group.name + "_" + field;
                if (!defaults.TryAdd(key, value))
                {
                    Log.Error("Remote config: the key '" + key + "' comes twice (two settings groups named " + group.name + "?); no defaults were set.");
                    return Task.FromException(new InvalidOperationException("Duplicate remote key '" + key + "'."));
                }
            }
        }

        return Services.RemoteConfig.SetDefaultsAsync(defaults);
    }

    /// <summary>Replaces <see cref="variableGroups"/> with every settings group currently loaded.</summary>
    public void AttachVariableGroups()
    {
        variableGroups.Clear();
        variableGroups.AddRange(Resources.FindObjectsOfTypeAll<VariableGroup>());
    }

    /// <summary>Forgets which groups were loaded, as at the start of a run.</summary>
    internal static void ResetForTests() => _loaded.Clear();

    /// <summary>
    /// Gives every applied value whose shape the group cannot play (judged once all are in, since an
    /// array and the bounds it must match may come in either order) its shipped value back. Restoring
    /// one may settle or upset another, so this runs until nothing changes.
    /// </summary>
    private static void RefuseBadShapes(VariableGroup group, string shipped, List<(string Key, string Member, string Text)> applied)
    {
        using var before = JsonDocument.Parse(shipped);
        var changed = true;
        while (changed)
        {
            changed = false;
            for (var i = applied.Count - 1; i >= 0; i--)
            {
                var (key, member, text) = applied[i];
                if (group.ShapeProblem(member) is not { } problem)
                {
                    continue;
                }

                Log.Warning("Remote config: " + key + ": " + Shorten(text) + " refused (" + problem + "); " + group.name + "." + member + " keeps its shipped value.");
                if (before.RootElement.TryGetProperty(member, out var value))
                {
                    JsonUtility.FromJsonOverwrite("{" + JsonSerializer.Serialize(member) + ":" + value.GetRawText() + "}", group);
                }

                applied.RemoveAt(i);
                changed = true;
            }
        }
    }

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..77] + "...";

    private static bool Apply(VariableGroup group, string key, string member, string text)
    {
        // One JSON value exactly: "1,\"other\":2" must not reach a second field.
        try
        {
            using var value = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            Log.Error("Remote config: the value of '" + key + "' is not valid JSON; " + group.name + "." + member + " keeps its value.");
            return false;
        }

        try
        {
            JsonUtility.FromJsonOverwrite("{" + JsonSerializer.Serialize(member) + ":" + text + "}", group);
        }
        catch (JsonOverwriteException e)
        {
            Log.Error("Remote config: the value of '" + key + "' does not fit " + group.name + "." + member + ", which keeps its value. " + e.Message);
            return false;
        }

        return true;
    }
}
