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

    // Each slot keeps its parameter buffer for the event that writes over it later; the records
    // are made when the events are read.
    private readonly RecentItems<Entry> _events = new();
    private readonly IClock _clock;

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
        get => _events.Snapshot(static e => new LoggedAnalyticsEvent(e.TimeUtc, e.Name, e.Parameters.AsSpan(0, e.Count).ToArray()));
    }

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("Analytics: an event without a name was dropped.");
            return;
        }

        var entry = new Incoming(_clock.UtcNow, name, parameters);
        _events.Add(entry, static (ref Entry slot, Incoming e) =>
        {
            var kept = slot.Parameters;
            if (kept is null || kept.Length < e.Parameters.Length)
            {
                kept = new AnalyticsParameter[Math.Max(8, e.Parameters.Length)];
            }

            e.Parameters.CopyTo(kept);
            slot = new Entry(e.TimeUtc, e.Name, kept, e.Parameters.Length);
        });

        Recorder.Record(entry, static (writer, e) =>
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
        });
    }

    private readonly record struct Entry(DateTime TimeUtc, string Name, AnalyticsParameter[] Parameters, int Count);

    private readonly ref struct Incoming(DateTime timeUtc, string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        public DateTime TimeUtc { get; } = timeUtc;

        public string Name { get; } = name;

        public ReadOnlySpan<AnalyticsParameter> Parameters { get; } = parameters;
    }
}
