/*
 * Writes a value as JSON by walking its SerializedType, mirroring what JsonValueReader accepts.
 * JsonUtility.ToJson starts at depth 0 with either WriteObject or WriteValue; from there the two
 * call each other, through WriteSequence for arrays and lists, adding one to the depth at each
 * step. The writer it passes in skips validation, so each path through WriteValue has to emit
 * exactly one complete value or the text comes out malformed.
 */
using System.Globalization;
using System.Text.Json;
using Orv.Engine.Logging;
using Orv.Engine.Resources;

namespace Orv.Engine.Serialization;

/// <summary>Writes values by their <see cref="SerializedType"/>; used at load and save time only.</summary>
internal static class JsonValueWriter
{
    /// <summary>Deeper than this, a record is most likely part of a cycle; it is written as null.</summary>
    public const int MaxDepth = 32;

    public static void WriteValue(Utf8JsonWriter writer, object? value, SerializedType model, int depth)
    {
        switch (model.Kind)
        {
            case ValueKind.Integer:
                // A long holds every supported integer type, since SerializedType gives ulong no
                // model; the same goes for enums below.
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
            case ValueKind.Enum:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
            case ValueKind.Single:
                // The text is made from the float before it widens to double: 0.1f gives "0.1",
                // whereas its double form would print as 0.10000000149011612.
                WriteReal(writer, (float)value!, ((float)value!).ToString("R", CultureInfo.InvariantCulture), float.IsFinite((float)value!));
                return;
            case ValueKind.Double:
                WriteReal(writer, (double)value!, ((double)value!).ToString("R", CultureInfo.InvariantCulture), double.IsFinite((double)value!));
                return;
            case ValueKind.Boolean:
                writer.WriteBooleanValue((bool)value!);
                return;
            case ValueKind.String:
                WriteStringOrNull(writer, (string?)value);
                return;
            case ValueKind.Reference:
                // A missing asset, or one whose path is null, becomes JSON null, which the reader
                // turns back into an empty reference.
                WriteStringOrNull(writer, (value as IResourceAsset)?.ResourcePath);
                return;
            case ValueKind.FloatStruct:
                WriteFloatStruct(writer, value!, model.Layout!);
                return;
            case ValueKind.Array:
            case ValueKind.List:
                WriteSequence(writer, value as System.Collections.IList, model.Element!, depth);
                return;
            case ValueKind.Object:
                if (value is null)
                {
                    writer.WriteNullValue();
                    return;
                }

                WriteObject(writer, value, model, depth);
                return;
            default:
                writer.WriteNullValue();
                return;
        }
    }

    public static void WriteObject(Utf8JsonWriter writer, object value, SerializedType model, int depth)
    {
        // Depth counts sequences as well as records. A chain of directly linked records is written
        // for depths 0 to 32 and then cut, while records linked through lists use two levels per
        // step and are cut after 17.
        if (depth > MaxDepth)
        {
            Log.Warning("JSON: records of " + model.DisplayName + " nest deeper than " + MaxDepth + " levels (a cycle?); the rest is written as null.");
            writer.WriteNullValue();
            return;
        }

        writer.WriteStartObject();
        foreach (var field in model.Fields)
        {
            writer.WritePropertyName(field.Name);
            // The model comes from the field's declared type, so an instance of a derived class is
            // written with the declared type's fields only.
            WriteValue(writer, field.GetValue(value), field.Model, depth + 1);
        }

        writer.WriteEndObject();
    }

    private static void WriteSequence(Utf8JsonWriter writer, System.Collections.IList? items, SerializedType element, int depth)
    {
        // A null sequence stays distinct from an empty one: it is written as null, not [], and
        // read back as null.
        if (items is null)
        {
            writer.WriteNullValue();
            return;
        }

        writer.WriteStartArray();
        foreach (var item in items)
        {
            WriteValue(writer, item, element, depth + 1);
        }

        writer.WriteEndArray();
    }

    private static void WriteFloatStruct(Utf8JsonWriter writer, object value, FloatStructLayout layout)
    {
        var parts = layout.Read(value);
        writer.WriteStartObject();
        for (var i = 0; i < parts.Length; i++)
        {
            // Names and parts are matched by index, so the layout must keep both in the same
            // order.
            writer.WritePropertyName(layout.Names[i]);
            WriteReal(writer, parts[i], parts[i].ToString("R", CultureInfo.InvariantCulture), float.IsFinite(parts[i]));
        }

        writer.WriteEndObject();
    }

    /// <summary>
    /// Real numbers always carry a decimal point ("5.0"), so a reader tells them from whole numbers;
    /// JSON has no infinities or NaN, so those are written as the words .NET reads them back from.
    /// </summary>
    private static void WriteReal(Utf8JsonWriter writer, double value, string text, bool finite)
    {
        if (!finite)
        {
            // NaN is tested first because NaN > 0 is false and would otherwise come out as
            // "-Infinity". ReadDouble accepts exactly these three spellings.
            writer.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
            return;
        }

        // "5" becomes "5.0", while "1E+20" is left alone because its exponent already makes
        // JsonUtility.ParseToMap read it as a double.
        if (text.AsSpan().IndexOfAny('.', 'E', 'e') < 0)
        {
            text += ".0";
        }

        // Written raw because WriteNumberValue would drop the added ".0". The callers format with
        // the invariant culture, so the decimal separator is a point, as JSON requires.
        writer.WriteRawValue(text, skipInputValidation: true);
    }

    private static void WriteStringOrNull(Utf8JsonWriter writer, string? text)
    {
        if (text is null)
        {
            writer.WriteNullValue();
        }
        else
        {
            writer.WriteStringValue(text);
        }
    }
}
