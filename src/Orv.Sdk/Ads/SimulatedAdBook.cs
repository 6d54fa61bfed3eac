using Orv.Sdk.ProductAnalytics;

namespace Orv.Sdk.Ads;

/// <summary>
/// The simulated network's ads, made once per unit, format, network, price tier and placement and
/// handed out again after: an ad and its impression data are immutable, so a repeat is the same
/// object, and a banner refresh in play makes no garbage. A network pays from a few price tiers
/// per format, as a mediation waterfall does.
/// </summary>
internal sealed class SimulatedAdBook
{
    /// <summary>Price tiers per format, evenly spread over the format's range.</summary>
    public const int PriceTiers = 4;

    private readonly Dictionary<(string Unit, string Format, string Network, int Tier), AdInfo> _ads = [];
    private readonly Dictionary<(AdInfo Ad, string? Placement), AdInfo> _placed = [];
    private readonly Dictionary<AdInfo, ImpressionData> _impressions = new(ReferenceEqualityComparer.Instance);

    /// <summary>Makes every ad a unit of that format can be served, and its impression data, ahead of play.</summary>
    public void Prepare(string adUnitId, string format, IReadOnlyList<string> networks)
    {
        for (var n = 0; n < networks.Count; n++)
        {
            for (var tier = 0; tier < PriceTiers; tier++)
            {
                ImpressionOf(Get(adUnitId, format, networks[n], tier));
            }
        }
    }

    /// <summary>Every ad of <paramref name="adUnitId"/> in the book, without placements.</summary>
    public void ForEachAd(string adUnitId, Action<AdInfo> visit)
    {
        foreach (var (key, ad) in _ads)
        {
            if (string.Equals(key.Unit, adUnitId, StringComparison.Ordinal))
            {
                visit(ad);
            }
        }
    }

    /// <summary>The ad of that unit, format, network and tier, without a placement.</summary>
    public AdInfo Get(string adUnitId, string format, string network, int tier)
    {
        var key = (adUnitId, format, network, tier);
        if (!_ads.TryGetValue(key, out var ad))
        {
            ad = new AdInfo(adUnitId, format, network, null, Revenue(format, tier), "estimated");
            _ads.Add(key, ad);
        }

        return ad;
    }

    /// <summary>The same ad shown under <paramref name="placement"/>.</summary>
    public AdInfo Placed(AdInfo ad, string? placement)
    {
        if (string.Equals(ad.Placement, placement, StringComparison.Ordinal))
        {
            return ad;
        }

        if (!_placed.TryGetValue((ad, placement), out var placed))
        {
            placed = ad with { Placement = placement };
            _placed.Add((ad, placement), placed);
        }

        return placed;
    }

    /// <summary>What the impression of <paramref name="ad"/> reports at impression level.</summary>
    public ImpressionData ImpressionOf(AdInfo ad)
    {
        if (!_impressions.TryGetValue(ad, out var impression))
        {
            impression = new ImpressionData(ad.AdUnitIdentifier, ad.AdFormat, ad.NetworkName, ad.Placement, ad.Revenue);
            _impressions.Add(ad, impression);
        }

        return impression;
    }

    /// <summary>The revenue of a tier: the middle of its slice of the format's range, in US dollars.</summary>
    public static double Revenue(string format, int tier)
    {
        var (low, high) = format switch
        {
            AdFormats.Banner => (0.0002, 0.002),
            AdFormats.Interstitial => (0.004, 0.02),
            _ => (0.01, 0.04),
        };
        return Math.Round(low + ((high - low) * (tier + 0.5) / PriceTiers), 6);
    }
}
