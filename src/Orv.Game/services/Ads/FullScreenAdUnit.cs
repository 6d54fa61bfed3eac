using System.Collections;
using Orv.Engine.Resources;
using Orv.Engine.Timing;
using Orv.Sdk.Ads;
using Orv.Sdk.Hosting;

namespace Vantor.Ads;

/// <summary>
/// Base of the full-screen ad units: the unit's identifier at the SDK and the reload after a
/// failed load, which waits 2, 4, 8, 16, 32 and then 64 seconds (game time) for the sixth and every
/// later failure in a row; a loaded ad starts the count again.
/// </summary>
public abstract class FullScreenAdUnit : Asset
{
    public const int MaxRetryExponent = 6;

    public string adUnitId = string.Empty;

    /// <summary>Failed loads in a row.</summary>
    public int retryAttempts;

    /// <summary>The SDK this unit subscribed to when it was loaded.</summary>
    protected IAdMediation Sdk { get; private set; } = null!;

    /// <summary>Seconds to wait before the reload that follows <paramref name="attempts"/> failures in a row.</summary>
    public static float RetryDelaySeconds(int attempts) => 1 << Math.Clamp(attempts, 0, MaxRetryExponent);

    /// <summary>Asks the SDK for one ad of the unit's format.</summary>
    public virtual void Load()
    {
    }

    protected override void OnEnable() => Sdk = Services.Ads;

    /// <summary>A load of the unit's format failed: wait longer each time, then ask again.</summary>
    protected void OnAdLoadFailed(string reportedAdUnitId, AdError error)
    {
        if (retryAttempts < int.MaxValue)
        {
            retryAttempts++;
        }

        VantorAds.Run(WaitAndLoad());
    }

    protected void OnAdLoaded(string reportedAdUnitId, AdInfo info) => retryAttempts = 0;

    private IEnumerator WaitAndLoad()
    {
        yield return new WaitForSeconds(RetryDelaySeconds(retryAttempts));
        Load();
    }
}
