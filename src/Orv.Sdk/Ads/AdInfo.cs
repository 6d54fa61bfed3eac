namespace Orv.Sdk.Ads;

/// <summary>
/// What the network says about one ad: the unit it was asked for, its format, the network that
/// filled it, the placement it was shown under (null when none was given) and what the impression
/// paid in US dollars.
/// </summary>
public sealed record AdInfo(
    string AdUnitIdentifier,
    string AdFormat,
    string NetworkName,
    string? Placement,
    double Revenue,
    string RevenuePrecision);
