using System.Globalization;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Sdk.Ads;
using Orv.Sdk.Settings;

namespace Orv.Game.Scenes;

/// <summary>
/// What the host asks of a run before it boots: where remote configuration comes from, how the
/// simulated ad network fills, and whether the splash is skipped. Null means "as the settings and
/// the environment say". Held as a service of the run, so each host (and each test) has its own;
/// a run that was given none boots with the defaults.
/// </summary>
public sealed record GameStartOptions
{
    /// <summary>An http(s) URL or a file path; wins over the publisher settings and the environment.</summary>
    public string? RemoteConfigSource { get; init; }

    /// <summary>Share of ad loads that fill, 0..1; 0 turns the network's fill off.</summary>
    public double? AdFillRate { get; init; }

    /// <summary>Seconds from an ad load request to its answer.</summary>
    public double? AdLoadLatencySeconds { get; init; }

    /// <summary>The splash clip is zero seconds long; the boot still waits for remote configuration and starts the ad SDK.</summary>
    public bool SkipSplash { get; init; }

    /// <summary>Turns the reduce-motion preference on (and keeps it on) before the first scene; false leaves the saved choice alone.</summary>
    public bool ReduceMotion { get; init; }

    /// <summary>The options of the running host.</summary>
    public static GameStartOptions Current =>
        For(EngineRuntime.Current ?? throw new InvalidOperationException("No engine is running: create a host first."));

    /// <summary>The options given to <paramref name="runtime"/>, or the defaults when it was given none.</summary>
    public static GameStartOptions For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetOrAddService(static _ => new GameStartOptions());
    }

    /// <summary>
    /// Gives these options to <paramref name="runtime"/>: call it after creating the run and before
    /// booting it, before anything has used the ad network or the publisher settings.
    /// </summary>
    public void ApplyTo(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!ReferenceEquals(runtime.GetOrAddService(_ => this), this))
        {
            Log.Warning("Start options: this run already has its options; the new ones are ignored");
            return;
        }

        if (RemoteConfigSource is { Length: > 0 } source)
        {
            if (runtime.TryGetService<PublisherSettings>() is not null)
            {
                Log.Warning("Start options: the publisher settings are already in use; the remote configuration source is not changed");
            }
            else
            {
                runtime.GetOrAddService(r => PublisherSettings.Load(r.DataPath) with { RemoteConfigSource = source });
            }
        }

        if (AdFillRate is not null || AdLoadLatencySeconds is not null)
        {
            var settings = AdSimulatorSettings.FromEnvironment();
            settings = settings with
            {
                FillRate = AdFillRate ?? settings.FillRate,
                LoadLatencySeconds = AdLoadLatencySeconds ?? settings.LoadLatencySeconds,
            };
            var network = SimulatedAdNetwork.Install(runtime, settings);
            Log.Info("Ad simulator: fill rate " + network.Settings.FillRate.ToString(CultureInfo.InvariantCulture) +
                ", load latency " + network.Settings.LoadLatencySeconds.ToString(CultureInfo.InvariantCulture) + " s");
        }
    }
}
