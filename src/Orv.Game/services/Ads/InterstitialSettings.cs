using Vantor.GameOps;

namespace Vantor.Ads;

/// <summary>The interstitial's remote rules (remote keys "&lt;asset name&gt;_&lt;field&gt;").</summary>
public sealed class InterstitialSettings : VariableGroup
{
    /// <summary>Skip every interstitial.</summary>
    public bool disabled;

    /// <summary>Seconds an interstitial waits after the last close; also the time trigger's period.</summary>
    public float frequencyThreshold = 30f;

    /// <summary>Build indexes of scenes in which interstitials are skipped.</summary>
    public List<int> skipScenes = [];

    /// <summary>On the first run, no interstitial before this many seconds since start.</summary>
    public float initialDelay;
}
