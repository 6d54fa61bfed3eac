using Orv.Engine.UI;

namespace Vantor.Ads;

/// <summary>A button that asks for an interstitial under a placement name.</summary>
public sealed class InterstitialPlacement
{
    public string placementName = string.Empty;

    public Button? showButton;
}
