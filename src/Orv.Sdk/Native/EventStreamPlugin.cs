using System.Text.Json;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Sdk.Recording;

namespace Orv.Sdk.Native;

/// <summary>
/// The publisher's telemetry plug-in on the desktop: its one static method, "publish(name, data)",
/// appends a line {"time","name","payload"} to "event-stream.jsonl" in the data folder (the payload
/// as a JSON string, or null) and keeps the latest events in memory.
/// </summary>
public sealed class EventStreamPlugin : INativeClass
{
    public const string FileName = "event-stream.jsonl";

    public const string PublishMethod = "publish";

    // Kept as values; the records are made when the events are read.
    private readonly RecentItems<(DateTime TimeUtc, string? Name, string? Payload)> _events = new();
    private readonly IClock _clock;

    // Made with the plug-in: a lambda's delegate would be made at the first event, in play.
    private readonly Action<Utf8JsonWriter, (DateTime TimeUtc, string? Name, string? Payload)> _writeEvent = WriteEvent;

    public EventStreamPlugin(string? dataFolder, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        Recorder = new JsonLinesRecorder(dataFolder, FileName, clock);
    }

    public JsonLinesRecorder Recorder { get; }

    /// <summary>The latest published events (at most <see cref="JsonLinesRecorder.MemoryCapacity"/>), oldest first.</summary>
    public IReadOnlyList<PublishedEvent> Events
    {
        get => _events.Snapshot(static e => new PublishedEvent(e.TimeUtc, e.Name, e.Payload));
    }

    public void CallStatic(string method, params ReadOnlySpan<string?> args)
    {
        if (method != PublishMethod || args.Length != 2)
        {
            Log.Warning("Native bridge: the event-stream plug-in has no static method '" + method + "' taking " + args.Length + " arguments.");
            return;
        }

        var published = (_clock.UtcNow, args[0], args[1]);
        _events.Add(published);

        Recorder.Record(published, _writeEvent);
    }

    private static void WriteEvent(Utf8JsonWriter writer, (DateTime TimeUtc, string? Name, string? Payload) e)
    {
        writer.WriteString("name", e.Name);
        writer.WriteString("payload", e.Payload);
    }
}
