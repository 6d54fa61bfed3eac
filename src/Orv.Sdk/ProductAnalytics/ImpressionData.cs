namespace Orv.Sdk.ProductAnalytics;

/// <summary>One paid ad impression as an ad network reports it at impression level.</summary>
public sealed record ImpressionData(string AdUnitId, string AdFormat, string NetworkName, string? Placement, double Revenue);
