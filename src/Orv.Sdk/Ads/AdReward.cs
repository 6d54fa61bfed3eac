namespace Orv.Sdk.Ads;

/// <summary>The reward a rewarded ad grants once it was watched to the end.</summary>
public sealed record AdReward(string Label, int Amount);
