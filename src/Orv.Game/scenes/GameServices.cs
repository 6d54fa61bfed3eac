using System.Globalization;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Sdk.Ads;
using Orv.Sdk.Hosting;
using Orv.Sdk.Settings;

namespace Orv.Game.Scenes;

/// <summary>
/// The services a host lists for a run of the game: its start options and the publisher's outside
/// services shaped by them. Everything the options change is made from them at once, before boot.
/// </summary>
public static class GameServices
{
    /// <param name="options">What the host asks of the run; null takes the defaults.</param>
    /// <param name="replacements">A test's own stand-ins, each in the place of the service of its type.</param>
    public static IReadOnlyList<ServiceFactory> For(GameStartOptions? options = null, params ServiceFactory[] replacements)
    {
        options ??= new GameStartOptions();
        IReadOnlyList<ServiceFactory> list = [ServiceFactory.Of(options), .. PublisherServices.Desktop()];
        if (options.AdFillRate is not null || options.AdLoadLatencySeconds is not null)
        {
            list = list.Replacing(ServiceFactory.Of<IAdMediation>(r => new SimulatedAdNetwork(r, AdSettings(options))));
        }

        if (options.RemoteConfigSource is { Length: > 0 } source)
        {
            // The option wins over the settings files and the environment.
            list = list.Replacing(ServiceFactory.Of(r => PublisherSettings.Load(r.DataPath) with { RemoteConfigSource = source }));
        }

        return list.Replacing(replacements);
    }

    extension(RunServices services)
    {
        public GameStartOptions StartOptions => services.Get<GameStartOptions>();
    }

    private static AdSimulatorSettings AdSettings(GameStartOptions options)
    {
        var settings = AdSimulatorSettings.FromEnvironment();
        settings = (settings with
        {
            FillRate = options.AdFillRate ?? settings.FillRate,
            LoadLatencySeconds = options.AdLoadLatencySeconds ?? settings.LoadLatencySeconds,
        }).Validated();
        Log.Info("Ad simulator: fill rate " + settings.FillRate.ToString(CultureInfo.InvariantCulture) +
            ", load latency " + settings.LoadLatencySeconds.ToString(CultureInfo.InvariantCulture) + " s");
        return settings;
    }
}
