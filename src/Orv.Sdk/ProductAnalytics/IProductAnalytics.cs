namespace Orv.Sdk.ProductAnalytics;

/// <summary>The product-analytics SDK: initialisation and the ad-impression data subscription.</summary>
public interface IProductAnalytics
{
    bool IsInitialized { get; }

    void Initialize();

    /// <summary>Records every impression <paramref name="source"/> reports from now on (once per source).</summary>
    void SubscribeImpressionData(IImpressionDataSource source);
}
