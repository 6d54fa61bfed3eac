using Orv.Engine.Rendering;

namespace Orv.Sdk.Ads;

/// <summary>One banner at the simulated network: created once, shown or hidden, refreshed while visible.</summary>
internal sealed class SimulatedBanner(string adUnitId, BannerPosition position)
{
    public string AdUnitId { get; } = adUnitId;

    public BannerPosition Position { get; set; } = position;

    public ColorRgba BackgroundColor { get; set; } = ColorRgba.Black;

    public bool Visible { get; set; }

    public bool Loading { get; set; }

    /// <summary>Seconds until the load is answered, or, when not loading, until the next refresh.</summary>
    public double SecondsLeft { get; set; }

    public AdError? FailWith { get; set; }

    /// <summary>The ad on the strip, or null while none has been filled.</summary>
    public AdInfo? Ad { get; set; }

    /// <summary>The current ad has been seen (and paid for) at least once.</summary>
    public bool Impressed { get; set; }
}
