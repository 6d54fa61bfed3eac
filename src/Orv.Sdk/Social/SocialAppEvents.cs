namespace Orv.Sdk.Social;

/// <summary>Event names the social SDK defines.</summary>
public static class SocialAppEvents
{
    /// <summary>The app-activation event.</summary>
    public const string ActivatedApp = "activated_app";
}
