namespace Orv.Sdk.Ads;

public enum AdErrorCode
{
    /// <summary>The device is offline: the load never reached the network.</summary>
    NoNetwork = -1009,

    /// <summary>The network had no ad to give.</summary>
    NoFill = 204,

    /// <summary>A load or show before the SDK was initialised.</summary>
    NotInitialized = -1,

    /// <summary>An empty ad unit identifier.</summary>
    InvalidAdUnit = -2,

    /// <summary>A show without a loaded ad.</summary>
    AdNotReady = -3,

    /// <summary>A full-screen show while another full-screen ad is on screen.</summary>
    FullScreenAdAlreadyShowing = -4,
}
