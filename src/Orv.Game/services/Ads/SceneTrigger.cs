namespace Vantor.Ads;

/// <summary>Whether interstitials show on scene transitions, and whether leaving the boot scene counts as one.</summary>
public sealed class SceneTrigger
{
    public bool enabled;

    /// <summary>Ignore the unloading of the scene with build index 0.</summary>
    public bool ignoreInitialScene;
}
