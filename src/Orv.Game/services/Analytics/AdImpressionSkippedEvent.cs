namespace Vantor.Analytics;

/// <summary>An interstitial that the skip rules held back.</summary>
public sealed class AdImpressionSkippedEvent : Event<AdImpressionSkippedEvent.Data>
{
    /// <summary>The skipped-impression payload: ad unit, then placement.</summary>
    public sealed record Data
    {
        public string? adUnitId;

        public string? placement;

        public Data(string? adUnitId, string? placement)
        {
            this.adUnitId = adUnitId;
            this.placement = placement;
        }

        public Data(Data original)
        {
            ArgumentNullException.ThrowIfNull(original);
            adUnitId = original.adUnitId;
            placement = original.placement;
        }
    }
}
