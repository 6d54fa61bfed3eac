using Orv.Engine.Logging;
using Orv.Engine.Resources;

namespace Vantor.Ads;

/// <summary>
/// The ad module's build settings, shipped as "Ads/AdServiceSettings": the first-open preference
/// key and the platform name sent with revenue. The SDK key is a publisher setting
/// (<see cref="Orv.Sdk.Settings.PublisherSettings.AdSdkKey"/>), kept with the other keys.
/// </summary>
public sealed class AdServiceSettings : Asset
{
    public const string ResourcePathName = "Ads/AdServiceSettings";

    /// <summary>Preference key (a reverse-domain name) marking that the application has run before.</summary>
    public string firstOpenPreferenceKey = string.Empty;

    /// <summary>The "ad_platform" value of the analytics "ad_impression" event.</summary>
    public string adPlatform = string.Empty;

    /// <summary>The shipped settings, or empty ones (logged) when the file is missing.</summary>
    public static AdServiceSettings Load()
    {
        if (Resources.Load<AdServiceSettings>(ResourcePathName) is { } settings)
        {
            return settings;
        }

        Log.Error("Ads: no " + ResourcePathName + " settings; the first-open key and platform name are unset");
        return CreateInstance<AdServiceSettings>("AdServiceSettings");
    }
}
