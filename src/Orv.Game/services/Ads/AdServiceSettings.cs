using Orv.Engine.Logging;
using Orv.Engine.Resources;

namespace Vantor.Ads;

/// <summary>
/// The ad module's build settings, shipped as "Ads/AdServiceSettings": the SDK key (the environment
/// variable <see cref="SdkKeyVariable"/> wins over the file, so a release key never has to live in
/// the repository), the first-open preference key and the platform name sent with revenue.
/// </summary>
public sealed class AdServiceSettings : Asset
{
    public const string ResourcePathName = "Ads/AdServiceSettings";

    public const string SdkKeyVariable = "ORV_AD_SDK_KEY";

    /// <summary>The ad-mediation SDK key; read through <see cref="ResolveSdkKey"/>, never logged.</summary>
    public string sdkKey = string.Empty;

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

        Log.Error("Ads: no " + ResourcePathName + " settings; the SDK key, first-open key and platform name are unset");
        return CreateInstance<AdServiceSettings>("AdServiceSettings");
    }

    /// <summary>The SDK key from the environment, else from the file; empty when neither has one.</summary>
    public string ResolveSdkKey(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var fromEnvironment = environment(SdkKeyVariable);
        return string.IsNullOrEmpty(fromEnvironment) ? sdkKey ?? string.Empty : fromEnvironment;
    }
}
