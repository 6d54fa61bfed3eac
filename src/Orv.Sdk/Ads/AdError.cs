namespace Orv.Sdk.Ads;

/// <summary>Why a load or a show did not work.</summary>
public sealed record AdError(AdErrorCode Code, string Message);
