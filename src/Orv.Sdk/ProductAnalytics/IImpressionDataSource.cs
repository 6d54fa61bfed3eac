namespace Orv.Sdk.ProductAnalytics;

/// <summary>Something that reports impression-level ad revenue (the ad-mediation SDK).</summary>
public interface IImpressionDataSource
{
    event Action<ImpressionData>? ImpressionDataReceived;
}
