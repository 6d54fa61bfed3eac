using System.Text.Json;
using Orv.Engine.Logging;

namespace Orv.Sdk.Settings;

/// <summary>
/// The publisher layer's build settings: keys and names the outside services need, which never
/// appear in code or in logs. Each value comes from, first to last: the environment variable,
/// "publisher.json" in the data folder, then the shipped "Publisher/publisher.json" in the assets
/// folder. An empty value counts as not set. Unreadable files are reported by name and skipped.
/// </summary>
public sealed record PublisherSettings
{
    public const string FileName = "publisher.json";

    public const string AttributionDevKeyVariable = "ORV_ATTRIBUTION_DEV_KEY";

    public const string AdSdkKeyVariable = "ORV_AD_SDK_KEY";

    public const string EventStreamPluginClassVariable = "ORV_EVENT_STREAM_PLUGIN_CLASS";

    public const string RemoteConfigSourceVariable = "ORV_REMOTE_CONFIG_SOURCE";

    /// <summary>A settings file is a handful of strings; anything bigger is not one.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>The install-attribution developer key (member "attributionDevKey").</summary>
    public string? AttributionDevKey { get; init; }

    /// <summary>The ad-mediation SDK key (member "adSdkKey").</summary>
    public string? AdSdkKey { get; init; }

    /// <summary>Fully qualified class of the native event-stream plug-in (member "eventStreamPluginClass").</summary>
    public string? EventStreamPluginClass { get; init; }

    /// <summary>Where remote configuration comes from: an http(s) URL or a file path (member "remoteConfigSource").</summary>
    public string? RemoteConfigSource { get; init; }

    /// <summary>The shipped settings file of the running build.</summary>
    public static string ShippedFile => Path.Join(Orv.Engine.Resources.Resources.Root, "Publisher", FileName);

    /// <param name="dataFolder">The user's data folder; null or empty skips its file.</param>
    /// <param name="environment">Reads an environment variable; the process environment when null.</param>
    public static PublisherSettings Load(string? dataFolder, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var user = string.IsNullOrEmpty(dataFolder) ? null : ReadFile(Path.Join(dataFolder, FileName));
        var shipped = ReadFile(ShippedFile);

        string? Pick(string member, string variable) =>
            NonEmpty(environment(variable)) ?? Member(user, member) ?? Member(shipped, member);

        return new PublisherSettings
        {
            AttributionDevKey = Pick("attributionDevKey", AttributionDevKeyVariable),
            AdSdkKey = Pick("adSdkKey", AdSdkKeyVariable),
            EventStreamPluginClass = Pick("eventStreamPluginClass", EventStreamPluginClassVariable),
            RemoteConfigSource = Pick("remoteConfigSource", RemoteConfigSourceVariable),
        };
    }

    /// <summary>Says which values are set, never what they are.</summary>
    public override string ToString() =>
        "PublisherSettings { attribution key " + SetOrNot(AttributionDevKey) +
        ", ad SDK key " + SetOrNot(AdSdkKey) +
        ", event-stream plug-in " + SetOrNot(EventStreamPluginClass) +
        ", remote config source " + SetOrNot(RemoteConfigSource) + " }";

    private static string SetOrNot(string? value) => value is null ? "not set" : "set";

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;

    private static string? Member(Dictionary<string, string>? file, string member) =>
        file is not null && file.TryGetValue(member, out var value) ? NonEmpty(value) : null;

    private static Dictionary<string, string>? ReadFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return null;
            }

            if (info.Length > MaxFileBytes)
            {
                Log.Error("Publisher settings: " + path + " is larger than " + MaxFileBytes + " bytes; it is ignored.");
                return null;
            }

            using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { MaxDepth = 8 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("Publisher settings: " + path + " is not a JSON object; it is ignored.");
                return null;
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.String)
                {
                    values[member.Name] = member.Value.GetString()!;
                }
                else
                {
                    Log.Warning("Publisher settings: '" + member.Name + "' in " + path + " is not a string; it is ignored.");
                }
            }

            return values;
        }
        catch (JsonException)
        {
            // The text is not repeated: it may hold keys.
            Log.Error("Publisher settings: " + path + " is not valid JSON; it is ignored.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Publisher settings: " + path + " could not be read (" + e.Message + "); it is ignored.");
            return null;
        }
    }
}
