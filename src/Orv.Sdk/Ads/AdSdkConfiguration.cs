namespace Orv.Sdk.Ads;

/// <summary>What the SDK reports when it has been initialised.</summary>
public sealed record AdSdkConfiguration(bool IsSimulated);
