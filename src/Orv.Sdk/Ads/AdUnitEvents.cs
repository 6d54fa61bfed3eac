namespace Orv.Sdk.Ads;

/// <summary>
/// The callbacks of one ad format. Each carries the ad unit identifier the SDK was asked for;
/// listeners get every ad of the format, whichever unit it belongs to. Raised on the main thread.
/// </summary>
public class AdUnitEvents
{
    internal AdUnitEvents(string format) => Format = format;

    /// <summary>The format text of these events' ads (<see cref="AdFormats"/>).</summary>
    public string Format { get; }

    public event Action<string, AdInfo>? Loaded;

    public event Action<string, AdError>? LoadFailed;

    public event Action<string, AdInfo>? Clicked;

    /// <summary>An impression was paid; the info carries the revenue.</summary>
    public event Action<string, AdInfo>? RevenuePaid;

    internal void RaiseLoaded(string adUnitId, AdInfo info) => HandlerCalls.Invoke(Loaded, adUnitId, info, Format, "loaded");

    internal void RaiseLoadFailed(string adUnitId, AdError error) => HandlerCalls.Invoke(LoadFailed, adUnitId, error, Format, "load failed");

    internal void RaiseClicked(string adUnitId, AdInfo info) => HandlerCalls.Invoke(Clicked, adUnitId, info, Format, "clicked");

    internal void RaiseRevenuePaid(string adUnitId, AdInfo info) => HandlerCalls.Invoke(RevenuePaid, adUnitId, info, Format, "revenue paid");
}
