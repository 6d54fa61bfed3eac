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

    public override string? ShapeProblem(string field) => field switch
    {
        // A zero threshold would offer an interstitial on every frame.
        nameof(frequencyThreshold) => float.IsFinite(frequencyThreshold) && frequencyThreshold > 0f ? null : "not a positive number of seconds",
        nameof(initialDelay) => float.IsFinite(initialDelay) && initialDelay >= 0f ? null : "not a number of seconds",
        nameof(skipScenes) => skipScenes is null ? "no list" : FirstBad(skipScenes, static i => i >= 0, "not a scene index"),
        _ => null,
    };
}
