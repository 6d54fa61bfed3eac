namespace Orv.Sdk.Analytics;

/// <summary>One event as the analytics service received it.</summary>
public sealed record LoggedAnalyticsEvent(DateTime TimeUtc, string Name, IReadOnlyList<AnalyticsParameter> Parameters);
