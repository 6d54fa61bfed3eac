namespace Vantor.Analytics;

/// <summary>An ad that was wanted but not ready to show.</summary>
public sealed class AdImpressionMissedEvent : Event<AdImpressionMissedEvent.Data>
{
    /// <summary>The missed-impression payload: placement, then ad unit.</summary>
    public sealed record Data
    {
        public string? placement;

        public string? adUnitId;

        public Data(string? placement, string? adUnitId)
        {
            this.placement = placement;
            this.adUnitId = adUnitId;
        }

        public Data(Data original)
        {
            ArgumentNullException.ThrowIfNull(original);
            placement = original.placement;
            adUnitId = original.adUnitId;
        }
    }
}
