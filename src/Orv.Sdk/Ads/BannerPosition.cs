/*
 * Chooses the banner's screen edge; the overlay anchors anything but TopCenter to the bottom.
 */
namespace Orv.Sdk.Ads;

public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}
