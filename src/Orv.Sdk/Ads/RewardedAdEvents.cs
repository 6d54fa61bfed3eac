namespace Orv.Sdk.Ads;

/// <summary>The rewarded format's callbacks: a reward comes only for an ad watched to its end, just before it is hidden.</summary>
public sealed class RewardedAdEvents : FullScreenAdEvents
{
    internal RewardedAdEvents()
        : base(AdFormats.Rewarded)
    {
    }

    public event Action<string, AdReward, AdInfo>? RewardReceived;

    internal void RaiseRewardReceived(string adUnitId, AdReward reward, AdInfo info) =>
        HandlerCalls.Invoke(RewardReceived, adUnitId, reward, info, "REWARDED reward received");
}
