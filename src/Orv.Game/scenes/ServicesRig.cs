using Vantor.Ads;

namespace Orv.Game.Scenes;

/// <summary>
/// The publisher services' part of the game scene. The banner component asks the banner to show
/// at every load (the first one lives on, later ones remove themselves). The interstitial needs
/// nothing here: its scene and time triggers are armed by the ad unit itself when the SDK comes up,
/// and its sequences run on the persistent ad service.
/// </summary>
public static class ServicesRig
{
    public static void Build() => AdsSceneSetup.CreateBanner();
}
