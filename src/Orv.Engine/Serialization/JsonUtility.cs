using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orv.Engine.Serialization;

/// <summary>
/// The engine's JSON serialiser for assets and remote values. An object's JSON form is its
/// serialisable fields: public instance fields and non-public ones marked
/// <see cref="SerializeFieldAttribute"/>, without <see cref="NonSerializedAttribute"/> fields and
/// without properties. Supported field types: whole numbers (int, long and the smaller ones),
/// float, double, bool, string, enums (written as numbers, read as numbers or names), arrays and
/// <see cref="List{T}"/> of supported types, the game's own classes and structs, System.Numerics
/// vectors and quaternions ({"x":..}), colours ({"r":..}), and assets and textures, which are
/// written as their resource path and loaded through the resources when read. Fields of other
/// types are left out. Reflection runs once per type; this is load-time code.
/// </summary>
public static class JsonUtility
{
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 64 };

    private static readonly JsonWriterOptions CompactOptions = new()
    {
        // Files and remote values are read by people and tools, not embedded in pages.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    private static readonly JsonWriterOptions IndentedOptions = CompactOptions with { Indented = true };

    /// <summary>The object's serialisable fields as compact JSON text.</summary>
    public static string ToJson(object obj) => ToJson(obj, prettyPrint: false);

    public static string ToJson(object obj, bool prettyPrint)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var model = SerializedType.Get(obj.GetType());
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, prettyPrint ? IndentedOptions : CompactOptions))
        {
            if (model is null || model.Kind is ValueKind.Object or ValueKind.Reference)
            {
                JsonValueWriter.WriteObject(writer, obj, SerializedType.GetRecord(obj.GetType()), 0);
            }
            else
            {
                JsonValueWriter.WriteValue(writer, obj, model, 0);
            }
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Overwrites the fields of <paramref name="target"/> named in the JSON object; fields without
    /// a member keep their values and members without a field are ignored. A malformed text
    /// changes nothing. A value that does not fit its field leaves that field exactly as it was
    /// (nested records included), the other members are still applied, and a
    /// <see cref="JsonOverwriteException"/> naming the rejected fields is thrown at the end.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is string || target.GetType().IsPrimitive || target.GetType().IsEnum)
        {
            throw new ArgumentException("A " + target.GetType().Name + " has no fields to overwrite.", nameof(target));
        }

        var model = SerializedType.GetRecord(target.GetType());
        using var document = Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonOverwriteException("The JSON text for " + target.GetType().Name + " must be an object, not " + root.ValueKind + ".");
        }

        var patch = new FieldPatch(target);
        List<JsonOverwriteException>? failures = null;
        foreach (var member in root.EnumerateObject())
        {
            if (model.FindField(member.Name) is not { } field)
            {
                continue;
            }

            try
            {
                patch.Add(field, JsonValueReader.Convert(member.Value, field.Model, field.GetValue(target), field.Name));
            }
            catch (JsonOverwriteException e)
            {
                (failures ??= []).Add(e);
            }
        }

        patch.Apply();
        if (failures is not null)
        {
            var names = new List<string>(failures.Count);
            var message = new StringBuilder(target.GetType().Name).Append(':');
            foreach (var failure in failures)
            {
                names.AddRange(failure.FieldNames);
                message.Append(' ').Append(failure.Message);
            }

            throw new JsonOverwriteException(message.ToString(), names, failures[0]);
        }
    }

    /// <summary>
    /// Parses a JSON object into a map keyed by member name, in text order: whole numbers as long,
    /// real numbers (with a point or exponent, or beyond long) as double, booleans as bool,
    /// strings as string, arrays as <see cref="List{T}"/> of object and objects as nested maps.
    /// </summary>
    public static Dictionary<string, object?> ParseToMap(string json)
    {
        using var document = Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonOverwriteException("The JSON text must be an object, not " + document.RootElement.ValueKind + ".");
        }

        return ToMap(document.RootElement);
    }

    private static JsonDocument Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException e)
        {
            throw new JsonOverwriteException("Malformed JSON text: " + e.Message, e);
        }
    }

    private static Dictionary<string, object?> ToMap(JsonElement json)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var member in json.EnumerateObject())
        {
            map[member.Name] = ToPlain(member.Value);
        }

        return map;
    }

    private static object? ToPlain(JsonElement json)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Object:
                return ToMap(json);
            case JsonValueKind.Array:
                var list = new List<object?>(json.GetArrayLength());
                foreach (var item in json.EnumerateArray())
                {
                    list.Add(ToPlain(item));
                }

                return list;
            case JsonValueKind.String:
                return json.GetString();
            case JsonValueKind.Number:
                var raw = json.GetRawText();
                if (raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0 && json.TryGetInt64(out var whole))
                {
                    return whole;
                }

                // Beyond double's range this reads as an infinity rather than failing.
                return double.Parse(raw, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture);
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            default:
                return null;
        }
    }
}
