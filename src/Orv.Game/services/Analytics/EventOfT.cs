using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Orv.Engine.Logging;
using Orv.Engine.Resources;

namespace Vantor.Analytics;

/// <summary>
/// An analytics event asset: its <see cref="eventType"/> is the event's name on the stream, and
/// <see cref="Raise"/> turns a payload into JSON text for the stream proxy.
/// </summary>
public abstract class Event<T> : Asset
{
    // Compact; public fields and properties in declaration order; nulls as null. A NaN or an
    // infinity is written as a quoted name rather than failing the event.
    // Payload types of the game's events are written by the generated serialisers; any other
    // falls back to reflection.
    private static readonly JsonSerializerOptions PayloadJson = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(AnalyticsPayloadJson.Default, new DefaultJsonTypeInfoResolver()),
    };

    // Payloads are written into one reused buffer; a payload seen before keeps its old text.
    private readonly ArrayBufferWriter<byte> _payload = new(256);
    private readonly PayloadTexts _texts = new();
    private Utf8JsonWriter? _writer;
    private string? _suffix;
    private string? _suffixedType;
    private string? _suffixedName;

    /// <summary>The event's name on the stream (asset data).</summary>
    public string eventType = string.Empty;

    /// <summary>Where raised events go; made when the asset is enabled, never asset data.</summary>
    [NonSerialized]
    public INativeEventStreamProxy? eventStreamProxy;

    /// <summary>
    /// Publishes one event named <see cref="eventType"/>, or "type.suffix" with a suffix. With
    /// <paramref name="isJsonString"/> a string payload is sent as it is (any other payload as null);
    /// otherwise the payload is serialised to JSON.
    /// </summary>
    public void Raise(T eventData, bool isJsonString = false, string? eventTypeSuffix = null)
    {
        var name = string.IsNullOrEmpty(eventTypeSuffix) ? eventType : NameWith(eventTypeSuffix);
        string? text;
        if (isJsonString)
        {
            text = eventData as string;
        }
        else
        {
            try
            {
                text = Serialize(eventData);
            }
            catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
            {
                Log.Error("Vantor Analytics: the payload of '" + name + "' could not be written as JSON (" + e.Message + "); the event was dropped.");
                return;
            }
        }

        // An asset made without being enabled still reaches the stream.
        (eventStreamProxy ??= new AndroidEventStreamProxy()).Publish(name, text);
    }

    /// <summary>
    /// Writes the text of a payload about to be raised and keeps it, so raising it later (in
    /// play) finds its text made: the level's events are prepared when the level is known.
    /// </summary>
    public void Prepare(T eventData)
    {
        try
        {
            Serialize(eventData);
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            // Raising it reports the failure; preparing is only a head start.
        }
    }

    protected override void OnEnable() => eventStreamProxy = new AndroidEventStreamProxy();

    // Events are raised on the main thread, so the one writer and buffer are not shared.
    private string Serialize(T eventData)
    {
        _payload.ResetWrittenCount();
        if (_writer is null)
        {
            _writer = new Utf8JsonWriter(_payload, new JsonWriterOptions { Encoder = PayloadJson.Encoder });
        }
        else
        {
            _writer.Reset(_payload);
        }

        JsonSerializer.Serialize(_writer, eventData, PayloadJson);
        _writer.Flush();
        return _texts.TextOf(_payload.WrittenSpan);
    }

    private string NameWith(string suffix)
    {
        if (!string.Equals(suffix, _suffix, StringComparison.Ordinal) || !ReferenceEquals(eventType, _suffixedType))
        {
            _suffix = suffix;
            _suffixedType = eventType;
            _suffixedName = eventType + "." + suffix;
        }

        return _suffixedName!;
    }

    /// <summary>
    /// Writes a blank payload once, so the serialiser's first use (some milliseconds of compiling)
    /// is not paid by the frame that raises the first event. Safe on any thread.
    /// </summary>
    internal static void WarmSerializer()
    {
        var blank = typeof(T) == typeof(string) ? string.Empty : RuntimeHelpers.GetUninitializedObject(typeof(T));
        JsonSerializer.Serialize((T)blank, PayloadJson);
    }
}
