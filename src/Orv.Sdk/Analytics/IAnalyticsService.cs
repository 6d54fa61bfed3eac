namespace Orv.Sdk.Analytics;

/// <summary>The analytics service: named events with string and double parameters.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters);
}
