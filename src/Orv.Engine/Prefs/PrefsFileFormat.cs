using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Orv.Engine.Logging;

namespace Orv.Engine.Prefs;

/// <summary>
/// The on-disk shape of the preferences file:
/// <code>
/// {
///   "version": 1,
///   "entries": {
///     "levelIndex": { "int": 3 },
///     "volume": { "float": 0.5 },
///     "playerName": { "string": "Ada" }
///   }
/// }
/// </code>
/// Each entry carries its type tag so an int 0, a float 0 and a string "0" stay distinct.
/// Floats are written in the shortest form that parses back to the same bits; NaN and the
/// infinities, which JSON numbers cannot hold, are written as the strings "NaN", "Infinity", "-Infinity".
/// </summary>
internal static class PrefsFileFormat
{
    public const int CurrentVersion = 1;

    private const string VersionField = "version";
    private const string EntriesField = "entries";
    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";
    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps accents and symbols readable in the file instead of \u escapes. The file is never
        // embedded in HTML, which is what the stricter default encoder guards against.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // People do hand-edit this file; forgive comments and trailing commas.
    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static byte[] Write(IReadOnlyDictionary<string, PrefEntry> entries)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber(VersionField, CurrentVersion);
            writer.WriteStartObject(EntriesField);

            // Sorted so the file is stable between saves and easy to diff or scan by eye.
            foreach (var key in entries.Keys.Order(StringComparer.Ordinal))
            {
                var entry = entries[key];
                writer.WriteStartObject(key);
                switch (entry.Kind)
                {
                    case PrefKind.Int:
                        writer.WriteNumber(IntTag, entry.Int);
                        break;
                    case PrefKind.Float:
                        WriteFloat(writer, entry.Float);
                        break;
                    default:
                        writer.WriteString(StringTag, entry.Text);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Parses a whole file. Returns null with a reason when the file as a whole is unusable
    /// (not JSON, truncated, wrong shape). Single bad entries, and entries that break
    /// <paramref name="rules"/>, are logged, skipped and their keys added to <paramref name="rejected"/>.
    /// </summary>
    public static Dictionary<string, PrefEntry>? Read(byte[] bytes, string path, PrefRules rules, List<string> rejected, out string reason)
    {
        var content = bytes.AsMemory();
        if (content.Span.StartsWith("\uFEFF"u8))
        {
            // Editors on some systems add a byte order mark; the JSON reader refuses it.
            content = content[3..];
        }

        try
        {
            using var document = JsonDocument.Parse(content, ReaderOptions);
            return ReadRoot(document.RootElement, path, rules, rejected, out reason);
        }
        catch (JsonException e)
        {
            reason = content.IsEmpty ? "the file is empty" : "not valid JSON (" + e.Message + ")";
            return null;
        }
        catch (InvalidOperationException e)
        {
            // Thrown for text that is not valid UTF-8 outside any one entry's value.
            reason = "unreadable text (" + e.Message + ")";
            return null;
        }
    }

    private static Dictionary<string, PrefEntry>? ReadRoot(JsonElement root, string path, PrefRules rules, List<string> rejected, out string reason)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            reason = "expected a JSON object at the top level, found " + Describe(root.ValueKind);
            return null;
        }

        if (!root.TryGetProperty(VersionField, out var versionElement)
            || versionElement.ValueKind != JsonValueKind.Number
            || !versionElement.TryGetInt32(out var version))
        {
            reason = "missing or non-integer \"" + VersionField + "\" field";
            return null;
        }

        if (version < 1)
        {
            reason = "unsupported format version " + version.ToString(CultureInfo.InvariantCulture);
            return null;
        }

        if (!root.TryGetProperty(EntriesField, out var entriesElement) || entriesElement.ValueKind != JsonValueKind.Object)
        {
            reason = "missing \"" + EntriesField + "\" object";
            return null;
        }

        if (version > CurrentVersion)
        {
            Log.Warning("Preferences file " + path + " has format version " + version.ToString(CultureInfo.InvariantCulture)
                + ", newer than this build understands (" + CurrentVersion.ToString(CultureInfo.InvariantCulture)
                + "); reading the entries it can.");
        }

        var entries = new Dictionary<string, PrefEntry>(StringComparer.Ordinal);
        foreach (var property in entriesElement.EnumerateObject())
        {
            string key;
            try
            {
                key = property.Name;
            }
            catch (InvalidOperationException)
            {
                Log.Warning("Preferences file " + path + ": skipped an entry whose key is not valid text.");
                rejected.Add("");
                continue;
            }

            string? problem;
            PrefEntry entry;
            try
            {
                problem = TryReadEntry(property.Value, out entry);
            }
            catch (InvalidOperationException)
            {
                problem = "the value is not valid text";
                entry = default;
            }

            problem ??= rules.Check(key, entry);

            if (problem is not null)
            {
                Log.Warning("Preferences file " + path + ": skipped entry \"" + key + "\": " + problem + ".");
                rejected.Add(key);
                continue;
            }

            if (entries.ContainsKey(key))
            {
                Log.Warning("Preferences file " + path + ": key \"" + key + "\" appears more than once; keeping the last.");
            }

            entries[key] = entry;
        }

        reason = "";
        return entries;
    }

    /// <summary>Returns null on success, otherwise why the entry was rejected.</summary>
    private static string? TryReadEntry(JsonElement value, out PrefEntry entry)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object)
        {
            return "expected an object such as {\"int\": 3}, found " + Describe(value.ValueKind);
        }

        using var properties = value.EnumerateObject();
        if (!properties.MoveNext())
        {
            return "no type tag";
        }

        var tagged = properties.Current;
        if (properties.MoveNext())
        {
            return "more than one type tag";
        }

        var data = tagged.Value;
        switch (tagged.Name)
        {
            case IntTag:
                if (data.ValueKind == JsonValueKind.Number && data.TryGetInt32(out var i))
                {
                    entry = PrefEntry.OfInt(i);
                    return null;
                }

                return "\"int\" value is not a 32-bit integer";

            case FloatTag:
                if (TryReadFloat(data, out var f))
                {
                    entry = PrefEntry.OfFloat(f);
                    return null;
                }

                return "\"float\" value is not a number in float range";

            case StringTag:
                if (data.ValueKind == JsonValueKind.String)
                {
                    entry = PrefEntry.OfString(data.GetString()!);
                    return null;
                }

                return "\"string\" value is not a JSON string";

            default:
                return "unknown type tag \"" + tagged.Name + "\"";
        }
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumber(FloatTag, value);
        }
        else
        {
            writer.WriteString(FloatTag, float.IsNaN(value) ? NaNText : value > 0 ? PositiveInfinityText : NegativeInfinityText);
        }
    }

    private static bool TryReadFloat(JsonElement data, out float value)
    {
        if (data.ValueKind == JsonValueKind.Number)
        {
            // The reader turns out-of-range numbers into infinity; a written file never has those.
            return data.TryGetSingle(out value) && float.IsFinite(value);
        }

        if (data.ValueKind == JsonValueKind.String)
        {
            switch (data.GetString())
            {
                case NaNText:
                    value = float.NaN;
                    return true;
                case PositiveInfinityText:
                    value = float.PositiveInfinity;
                    return true;
                case NegativeInfinityText:
                    value = float.NegativeInfinity;
                    return true;
            }
        }

        value = 0f;
        return false;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
