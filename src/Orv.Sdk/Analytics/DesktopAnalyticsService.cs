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

    private readonly RecentItems<LoggedAnalyticsEvent> _events = new();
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
        get => _events.Snapshot();
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("Analytics: an event without a name was dropped.");
            return;
        }

        AnalyticsParameter[] copy = parameters is null ? [] : [.. parameters];
        _events.Add(new LoggedAnalyticsEvent(_clock.UtcNow, name, copy));

        Recorder.Record(writer =>
        {
            writer.WriteString("name", name);
            writer.WriteStartObject("parameters");
            foreach (var parameter in copy)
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
}
