using Orv.Engine.Hosting;
using Orv.Sdk.Ads;
using Orv.Sdk.Analytics;
using Orv.Sdk.Attribution;
using Orv.Sdk.Native;
using Orv.Sdk.ProductAnalytics;
using Orv.Sdk.RemoteConfig;
using Orv.Sdk.Settings;
using Orv.Sdk.Social;

namespace Orv.Sdk.Hosting;

/// <summary>
/// The publisher's outside services of a run, as the host lists them in its settings: the desktop
/// stand-ins, the settings first since the others read them. Components reach each one through
/// the shortcuts below (<c>Services.Ads</c>, <c>Services.Analytics</c>, …).
/// </summary>
public static class PublisherServices
{
    /// <param name="settings">The publisher settings; null reads them from the environment and the data folder.</param>
    /// <param name="ads">The simulated ad network's settings; null takes its defaults and the environment's overrides.</param>
    public static IReadOnlyList<ServiceFactory> Desktop(PublisherSettings? settings = null, AdSimulatorSettings? ads = null) =>
    [
        settings is null ? ServiceFactory.Of(static r => PublisherSettings.Load(r.DataPath)) : ServiceFactory.Of(settings),
        ServiceFactory.Of<IAdMediation>(r => new SimulatedAdNetwork(r, ads ?? AdSimulatorSettings.FromEnvironment())),
        ServiceFactory.Of<IRemoteConfigService>(static r => DesktopRemoteConfigService.Create(r)),
        ServiceFactory.Of<IAnalyticsService>(static r => new DesktopAnalyticsService(r.DataPath, r.Clock)),
        ServiceFactory.Of<IAttributionSdk>(static r => new DesktopAttributionSdk(r.DataPath, r.Clock)),
        ServiceFactory.Of<IProductAnalytics>(static r => new DesktopProductAnalytics(r.DataPath, r.Clock)),
        ServiceFactory.Of<ISocialSdk>(static r => new DesktopSocialSdk(r.DataPath, r.Clock)),
        ServiceFactory.Of<INativeBridge>(static r => DesktopNativeBridge.Create(r)),
    ];

    /// <summary><paramref name="services"/> with each of <paramref name="replacements"/> in the place of the one of its type (or added last).</summary>
    public static IReadOnlyList<ServiceFactory> Replacing(this IReadOnlyList<ServiceFactory> services, params ServiceFactory[] replacements)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(replacements);
        var list = new List<ServiceFactory>(services);
        foreach (var replacement in replacements)
        {
            var at = list.FindIndex(f => f.ServiceType == replacement.ServiceType);
            if (at >= 0)
            {
                list[at] = replacement;
            }
            else
            {
                list.Add(replacement);
            }
        }

        return list;
    }

    extension(RunServices services)
    {
        public PublisherSettings Publisher => services.Get<PublisherSettings>();

        public IAdMediation Ads => services.Get<IAdMediation>();

        public IRemoteConfigService RemoteConfig => services.Get<IRemoteConfigService>();

        public IAnalyticsService Analytics => services.Get<IAnalyticsService>();

        public IAttributionSdk Attribution => services.Get<IAttributionSdk>();

        public IProductAnalytics ProductAnalytics => services.Get<IProductAnalytics>();

        public ISocialSdk Social => services.Get<ISocialSdk>();

        public INativeBridge NativeBridge => services.Get<INativeBridge>();
    }
}
