using System.Text.Json;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Sdk.Recording;

namespace Orv.Sdk.Analytics;

/// <summary>
/// The analytics service on the desktop: each event becomes a line
/// {"time","name","parameters":{...}} in "analytics.jsonl" in the data folder and is kept in
/// memory. An event without a name is refused with a log line.
/// </summary>
public sealed class DesktopAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Parameters kept in place per remembered event; an event with more gets its own array.</summary>
    public const int ParametersPerSlot = 8;

    // Each remembered event keeps its parameters in its own stretch of one array made at start-up
    // (never one array per event); the records are made when the events are read.
    private readonly RecentItems<Entry> _events = new();
    private readonly AnalyticsParameter[] _kept = new AnalyticsParameter[JsonLinesRecorder.MemoryCapacity * ParametersPerSlot];
    private readonly IClock _clock;

    // Made with the service: a lambda's delegate would be made at the first event, in play.
    private readonly RecentItems<Entry>.Fill<Incoming> _fillEntry = FillEntry;
    private readonly Action<Utf8JsonWriter, Incoming> _writeEntry = WriteEntry;

    public DesktopAnalyticsService(string? dataFolder, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        Recorder = new JsonLinesRecorder(dataFolder, FileName, clock);
    }

    public JsonLinesRecorder Recorder { get; }

    /// <summary>The latest events, oldest first.</summary>
    public IReadOnlyList<LoggedAnalyticsEvent> Events
    {
        get => _events.Snapshot(static e => new LoggedAnalyticsEvent(e.TimeUtc, e.Name, e.Parameters.AsSpan(e.Offset, e.Count).ToArray()));
    }

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("Analytics: an event without a name was dropped.");
            return;
        }

        var entry = new Incoming(_clock.UtcNow, name, parameters, _kept);
        _events.Add(entry, _fillEntry);
        Recorder.Record(entry, _writeEntry);
    }

    private static void FillEntry(ref Entry slot, int index, Incoming e)
    {
        if (e.Parameters.Length > ParametersPerSlot)
        {
            slot = new Entry(e.TimeUtc, e.Name, e.Parameters.ToArray(), 0, e.Parameters.Length);
            return;
        }

        var offset = index * ParametersPerSlot;
        e.Parameters.CopyTo(e.Kept.AsSpan(offset));
        slot = new Entry(e.TimeUtc, e.Name, e.Kept, offset, e.Parameters.Length);
    }

    private static void WriteEntry(Utf8JsonWriter writer, Incoming e)
    {
        writer.WriteString("name", e.Name);
        writer.WriteStartObject("parameters");
        foreach (var parameter in e.Parameters)
        {
            if (string.IsNullOrEmpty(parameter.Name))
            {
                continue;
            }

            if (parameter.DoubleValue is { } number && double.IsFinite(number))
            {
                writer.WriteNumber(parameter.Name, number);
            }
            else if (parameter.DoubleValue is { } odd)
            {
                writer.WriteString(parameter.Name, odd.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                writer.WriteString(parameter.Name, parameter.StringValue);
            }
        }

        writer.WriteEndObject();
    }

    private readonly record struct Entry(DateTime TimeUtc, string Name, AnalyticsParameter[] Parameters, int Offset, int Count);

    private readonly ref struct Incoming(DateTime timeUtc, string name, ReadOnlySpan<AnalyticsParameter> parameters, AnalyticsParameter[] kept)
    {
        public AnalyticsParameter[] Kept { get; } = kept;

        public DateTime TimeUtc { get; } = timeUtc;

        public string Name { get; } = name;

        public ReadOnlySpan<AnalyticsParameter> Parameters { get; } = parameters;
    }
}
