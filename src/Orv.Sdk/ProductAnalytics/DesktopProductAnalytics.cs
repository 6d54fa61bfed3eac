using System.Text.Json;
using Orv.Engine.Hosting;
using Orv.Sdk.Recording;

namespace Orv.Sdk.ProductAnalytics;

/// <summary>
/// Product analytics on the desktop: records its initialisation (the first call; later ones are
/// noted as repeats), its subscriptions and every impression it is sent, to
/// "product-analytics.jsonl" and memory.
/// </summary>
public sealed class DesktopProductAnalytics : IProductAnalytics
{
    public const string FileName = "product-analytics.jsonl";

    private readonly object _gate = new();
    private readonly HashSet<IImpressionDataSource> _sources = [];
    private readonly RecentItems<ImpressionData> _impressions = new();

    // Made with the service: a lambda's delegate would be made at the first impression, in play.
    private readonly Action<Utf8JsonWriter, ImpressionData> _writeImpression = WriteImpression;

    public DesktopProductAnalytics(string? dataFolder, IClock clock) =>
        Recorder = new JsonLinesRecorder(dataFolder, FileName, clock);

    public JsonLinesRecorder Recorder { get; }

    public bool IsInitialized { get; private set; }

    public int InitializeCalls { get; private set; }

    /// <summary>The impressions received so far (the latest ones), oldest first.</summary>
    public IReadOnlyList<ImpressionData> Impressions => _impressions.Snapshot();

    public void Initialize()
    {
        InitializeCalls++;
        var repeat = IsInitialized;
        IsInitialized = true;
        Recorder.Record(writer =>
        {
            writer.WriteString("call", "initialize");
            writer.WriteBoolean("repeat", repeat);
        });
    }

    public void SubscribeImpressionData(IImpressionDataSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        lock (_gate)
        {
            if (!_sources.Add(source))
            {
                return;
            }
        }

        source.ImpressionDataReceived += OnImpression;
        Recorder.Record(static writer => writer.WriteString("call", "subscribeImpressionData"));
    }

    private void OnImpression(ImpressionData impression)
    {
        _impressions.Add(impression);

        Recorder.Record(impression, _writeImpression);
    }

    private static void WriteImpression(Utf8JsonWriter writer, ImpressionData impression)
    {
        writer.WriteString("call", "impression");
        writer.WriteString("adUnitId", impression.AdUnitId);
        writer.WriteString("adFormat", impression.AdFormat);
        writer.WriteString("network", impression.NetworkName);
        writer.WriteString("placement", impression.Placement);
        if (double.IsFinite(impression.Revenue))
        {
            writer.WriteNumber("revenue", impression.Revenue);
        }
        else
        {
            writer.WriteNull("revenue");
        }
    }
}
