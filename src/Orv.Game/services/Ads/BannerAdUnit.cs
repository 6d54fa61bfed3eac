using Orv.Engine.Logging;
using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Sdk.Ads;
using Orv.Sdk.Hosting;
using Vantor.GameOps;

namespace Vantor.Ads;

/// <summary>
/// The banner strip at the bottom of the screen: created and shown once the SDK is initialised
/// and the banner's settings group has been loaded, unless the settings disable it.
/// </summary>
public sealed class BannerAdUnit : Asset
{
    public string adUnitId = string.Empty;

    public ColorRgba backgroundColor = ColorRgba.Black;

    public BannerSettings? settings;

    private IAdMediation _sdk = null!;

    /// <summary>Creates the banner at the bottom centre, colours it and shows it.</summary>
    public void Create()
    {
        if (IsDisabled())
        {
            return;
        }

        _sdk.CreateBanner(adUnitId, BannerPosition.BottomCenter);
        VantorAds.PrepareImpressionsOf(adUnitId);
        _sdk.SetBannerBackgroundColor(adUnitId, backgroundColor);
        _sdk.ShowBanner(adUnitId);
    }

    public void Show()
    {
        if (!IsDisabled())
        {
            _sdk.ShowBanner(adUnitId);
        }
    }

    protected override void OnEnable()
    {
        _sdk = Services.Ads;
        _sdk.Initialized += OnSdkInitialized;
    }

    private void OnSdkInitialized(AdSdkConfiguration configuration)
    {
        if (settings is null)
        {
            Log.Error("BannerAdUnit '" + name + "' has no settings; the banner is created with the defaults");
            settings = CreateInstance<BannerSettings>("BannerSettings");
        }

        RemoteConfig.Load(settings, Create);
    }

    private bool IsDisabled()
    {
        if (settings is not { disabled: true })
        {
            return false;
        }

        Log.Info("Banner Disabled");
        return true;
    }
}
