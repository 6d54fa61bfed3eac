namespace Orv.Sdk.Ads;

/// <summary>The callbacks of a full-screen format: besides loading, when an ad goes on screen, fails to, and is closed.</summary>
public class FullScreenAdEvents : AdUnitEvents
{
    internal FullScreenAdEvents(string format)
        : base(format)
    {
    }

    public event Action<string, AdInfo>? Displayed;

    /// <summary>A show that put nothing on screen; the info is null when no ad was loaded.</summary>
    public event Action<string, AdError, AdInfo?>? DisplayFailed;

    /// <summary>The player closed the ad.</summary>
    public event Action<string, AdInfo>? Hidden;

    internal void RaiseDisplayed(string adUnitId, AdInfo info) => HandlerCalls.Invoke(Displayed, adUnitId, info, Format, "displayed");

    internal void RaiseDisplayFailed(string adUnitId, AdError error, AdInfo? info) =>
        HandlerCalls.Invoke(DisplayFailed, adUnitId, error, info, Format, "display failed");

    internal void RaiseHidden(string adUnitId, AdInfo info) => HandlerCalls.Invoke(Hidden, adUnitId, info, Format, "hidden");
}
