/*
 * Turns JSON elements into boxed values of the exact type a field or array slot needs. Convert
 * picks a helper by the model's kind, and sequences and records call back into it for their
 * contents, so nesting in the text becomes recursion here. A path such as "rows[2].x" grows with
 * each level and ends up in the rejection message. Current values are passed down so that records
 * and float structs can be merged, while sequences are rebuilt from nothing. A rejection is thrown
 * and unwinds to JsonUtility.FromJsonOverwrite, which drops that top-level member and carries on
 * with the next.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using ResourceLoader = Orv.Engine.Resources.Resources;

namespace Orv.Engine.Serialization;

/// <summary>
/// Converts JSON values to field values by their <see cref="SerializedType"/>. Records come back
/// as a <see cref="FieldPatch"/> that the caller applies; everything else as the final value.
/// Rejections throw <see cref="JsonOverwriteException"/> naming the field path.
/// </summary>
internal static class JsonValueReader
{
    /// <summary>
    /// The existing value matters only to float structs and records, which keep what the JSON does
    /// not mention. For a record the result is a FieldPatch that has not been applied, so a caller
    /// storing the result directly must apply it first, as ReadSequence does.
    /// </summary>
    public static object? Convert(JsonElement json, SerializedType model, object? existing, string path)
    {
        switch (model.Kind)
        {
            case ValueKind.Integer:
                // ReadInteger returns a long, but reflection will not store a boxed long in an int
                // or byte field, so it is changed to the exact type. The range check has already
                // run, so a byte field given 300 is rejected by name instead of overflowing here.
                return System.Convert.ChangeType(ReadInteger(json, model, path), model.Type, CultureInfo.InvariantCulture);
            case ValueKind.Enum:
                return ReadEnum(json, model, path);
            case ValueKind.Single:
                return ReadSingle(json, model, path);
            case ValueKind.Double:
                return ReadDouble(json, model, path);
            case ValueKind.Boolean:
                return json.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Mismatch(path, model, "true or false", json),
                };
            case ValueKind.String:
                return json.ValueKind switch
                {
                    JsonValueKind.String => json.GetString(),
                    JsonValueKind.Null => null,
                    _ => throw Mismatch(path, model, "a string", json),
                };
            case ValueKind.Reference:
                return ReadReference(json, model, path);
            case ValueKind.FloatStruct:
                return ReadFloatStruct(json, model, existing, path);
            case ValueKind.Array:
            case ValueKind.List:
                return ReadSequence(json, model, path);
            case ValueKind.Object:
                return ReadRecord(json, model, existing, path);
            default:
                throw Mismatch(path, model, "nothing", json);
        }
    }

    /// <summary>Gathers the writes of a JSON object into <paramref name="patch"/>; members without a field are ignored.</summary>
    public static void FillPatch(JsonElement json, SerializedType model, FieldPatch patch, string prefix)
    {
        // Unlike the top-level loop in JsonUtility, nothing is caught here: one bad member rejects
        // the whole nested record, and its good members are dropped with it.
        foreach (var member in json.EnumerateObject())
        {
            if (model.FindField(member.Name) is not { } field)
            {
                continue;
            }

            // An empty prefix gives "x"; the prefix "spawn" gives "spawn.x".
            var path = prefix.Length == 0 ? field.Name : prefix + "." + field.Name;
            patch.Add(field, Convert(member.Value, field.Model, field.GetValue(patch.Target), path));
        }
    }

    public static JsonOverwriteException Mismatch(string path, SerializedType model, string expected, JsonElement json) =>
        Rejected(path, model, "expected " + expected + ", got " + Describe(json));

    /// <summary>
    /// The path goes into both the message and the one-item field list, from which
    /// FromJsonOverwrite builds its combined FieldNames.
    /// </summary>
    public static JsonOverwriteException Rejected(string path, SerializedType model, string problem) =>
        new("Field '" + path + "' (" + model.DisplayName + "): " + problem + ".", [path]);

    private static long ReadInteger(JsonElement json, SerializedType model, string path)
    {
        if (json.ValueKind != JsonValueKind.Number)
        {
            throw Mismatch(path, model, "a whole number", json);
        }

        if (!json.TryGetInt64(out var value))
        {
            // "3.0" and "3e2" are whole numbers too; "3.5" is not.
            if (!json.TryGetDouble(out var real) || !double.IsFinite(real) || Math.Floor(real) != real ||
                real < long.MinValue || real > long.MaxValue)
            {
                throw Mismatch(path, model, "a whole number", json);
            }

            value = (long)real;
        }

        // For an enum these are the limits of its underlying type, so the check covers both
        // callers: 256 is rejected for a byte as well as for a byte-backed enum.
        if (value < model.Min || value > model.Max)
        {
            throw Rejected(path, model, json.GetRawText() + " is out of range");
        }

        return value;
    }

    private static object ReadEnum(JsonElement json, SerializedType model, string path)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            // Names are accepted for hand-written files; numbers are what the writer emits.
            var text = json.GetString()!;
            // Enum.TryParse also accepts digits in a string, so the first character must be a
            // letter or underscore; "3" in quotes is rejected while a bare 3 is read below. Case
            // must match the declared name.
            if (text.Length > 0 && (char.IsLetter(text[0]) || text[0] == '_') &&
                Enum.TryParse(model.Type, text, ignoreCase: false, out var named))
            {
                return named!;
            }

            throw Rejected(path, model, "\"" + text + "\" names no value");
        }

        // Only the underlying type's range is checked, so a number without a named member is kept
        // as it is, which also lets combined flags through.
        return Enum.ToObject(model.Type, ReadInteger(json, model, path));
    }

    private static float ReadSingle(JsonElement json, SerializedType model, string path)
    {
        var value = ReadDouble(json, model, path);
        var single = (float)value;
        // A finite double can become infinite when narrowed, as 1e39 does, and is rejected. NaN
        // and infinities that were spelled out as words are not finite to begin with and pass
        // through.
        if (double.IsFinite(value) && !float.IsFinite(single))
        {
            throw Rejected(path, model, json.GetRawText() + " is out of range");
        }

        return single;
    }

    private static double ReadDouble(JsonElement json, SerializedType model, string path)
    {
        switch (json.ValueKind)
        {
            // A number too large for a double, such as 1e400, fails this guard and falls to the
            // next case, so infinity can only come from the words below.
            case JsonValueKind.Number when json.TryGetDouble(out var value) && double.IsFinite(value):
                return value;
            case JsonValueKind.Number:
                throw Rejected(path, model, json.GetRawText() + " is out of range");
            case JsonValueKind.String:
                return json.GetString() switch
                {
                    "NaN" => double.NaN,
                    "Infinity" => double.PositiveInfinity,
                    "-Infinity" => double.NegativeInfinity,
                    _ => throw Mismatch(path, model, "a number", json),
                };
            default:
                throw Mismatch(path, model, "a number", json);
        }
    }

    private static object? ReadReference(JsonElement json, SerializedType model, string path)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.String:
                var resourcePath = json.GetString()!;

                // A reference that does not load is a missing asset: logged by the loader, left empty.
                return resourcePath.Length == 0 ? null : ResourceLoader.Load(resourcePath, model.Type);
            default:
                throw Mismatch(path, model, "a resource path", json);
        }
    }

    private static object ReadFloatStruct(JsonElement json, SerializedType model, object? existing, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(path, model, "an object", json);
        }

        var layout = model.Layout!;
        // Starting from the current components makes this a merge: {"x":1} over (5, 6, 7) gives
        // (1, 6, 7). Without a current value, as for array elements, the parts come from a default
        // instance.
        var parts = layout.Read(existing ?? Activator.CreateInstance(model.Type)!);
        var component = SerializedType.Get(typeof(float))!;
        foreach (var member in json.EnumerateObject())
        {
            var i = layout.IndexOf(member.Name);
            if (i >= 0)
            {
                parts[i] = ReadSingle(member.Value, component, path + "." + member.Name);
            }
        }

        return layout.Create(parts);
    }

    private static object? ReadSequence(JsonElement json, SerializedType model, string path)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Mismatch(path, model, "an array", json);
        }

        var element = model.Element!;
        var count = json.GetArrayLength();
        // The count means different things: an array gets its final length and is filled by index,
        // while a list gets only capacity, stays empty and must be filled with Add.
        IList items = model.Kind == ValueKind.Array
            ? Array.CreateInstance(element.Type, count)
            : (IList)Activator.CreateInstance(model.Type, count)!;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Elements are new values, so a record element's patch is applied at once.
            var value = Convert(item, element, null, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]");
            // Storing the patch itself would put the wrong type in the slot; Apply hands back the
            // finished record, which for a struct is the boxed value that was filled.
            value = value is FieldPatch patch ? patch.Apply() : value;
            if (model.Kind == ValueKind.Array)
            {
                items[i] = value;
            }
            else
            {
                items.Add(value);
            }

            i++;
        }

        return items;
    }

    private static object? ReadRecord(JsonElement json, SerializedType model, object? existing, string path)
    {
        // Null clears a class-typed field. A struct cannot be null, so it falls through to the
        // mismatch below.
        if (json.ValueKind == JsonValueKind.Null && !model.IsValueType)
        {
            return null;
        }

        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(path, model, "an object", json);
        }

        // Present members overwrite the existing record; a missing record is created first.
        var target = existing ?? Activator.CreateInstance(model.Type, nonPublic: true)!;
        // Nothing is written to the target here. If a later member is rejected, the exception
        // discards the patch and an existing record keeps its values.
        var patch = new FieldPatch(target);
        FillPatch(json, model, patch, path);
        return patch;
    }

    private static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "the string " + Shorten(json.GetRawText()),
        JsonValueKind.Number => "the number " + Shorten(json.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// Keeps error lines short when the value is a long text; a 41-character value loses its last
    /// character to the ellipsis.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
