namespace Vantor.Analytics;

/// <summary>A paid ad impression; each ad format has its own asset with its own <see cref="placement"/>.</summary>
public sealed class AdImpressionEvent : Event<AdImpressionEvent.Data>
{
    /// <summary>The placement text that goes into this asset's payloads (asset data).</summary>
    public string placement = string.Empty;

    /// <summary>The impression payload; prints as "Data { revenue = …, placement = …, … }".</summary>
    public sealed record Data
    {
        public double revenue;

        public string? placement;

        public string? adFormat;

        public string? adUnitId;

        public string? network;

        public Data(double revenue, string? placement, string? adFormat, string? adUnitId, string? network)
        {
            this.revenue = revenue;
            this.placement = placement;
            this.adFormat = adFormat;
            this.adUnitId = adUnitId;
            this.network = network;
        }

        public Data(Data original)
        {
            ArgumentNullException.ThrowIfNull(original);
            revenue = original.revenue;
            placement = original.placement;
            adFormat = original.adFormat;
            adUnitId = original.adUnitId;
            network = original.network;
        }
    }
}
