using System.Globalization;
using Orv.Engine.Logging;

namespace Orv.Sdk.Ads;

/// <summary>
/// How the simulated ad network behaves. Times are real seconds as the engine counts them
/// (unscaled frame time), so a slowed or paused game does not slow the network.
/// </summary>
public sealed record AdSimulatorSettings
{
    public const string FillRateVariable = "ORV_AD_FILL_RATE";
    public const string LoadLatencyVariable = "ORV_AD_LOAD_LATENCY";
    public const string SeedVariable = "ORV_AD_SEED";

    /// <summary>Share of load requests that get an ad, 0..1; the rest fail with no fill.</summary>
    public double FillRate { get; init; } = 0.9;

    /// <summary>Seconds from a load request to its answer.</summary>
    public double LoadLatencySeconds { get; init; } = 1.5;

    /// <summary>Seed of the network's own random numbers (fills, networks, revenue), apart from the game's.</summary>
    public int Seed { get; init; } = 7;

    /// <summary>Seconds from the initialisation request to the initialised callback.</summary>
    public double InitializationSeconds { get; init; } = 0.25;

    /// <summary>An interstitial's length; its close button is enabled when it has run out.</summary>
    public double InterstitialSeconds { get; init; } = 5;

    /// <summary>A rewarded ad's length; closing it earlier forfeits the reward.</summary>
    public double RewardedSeconds { get; init; } = 15;

    /// <summary>A visible banner asks for a fresh ad this often (and retries a failed load as often).</summary>
    public double BannerRefreshSeconds { get; init; } = 30;

    /// <summary>The defaults, with the fill rate, latency and seed taken from the environment where set.</summary>
    public static AdSimulatorSettings FromEnvironment() => FromEnvironment(new AdSimulatorSettings(), Environment.GetEnvironmentVariable);

    public static AdSimulatorSettings FromEnvironment(AdSimulatorSettings defaults, Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        ArgumentNullException.ThrowIfNull(variable);
        var settings = defaults;
        if (ReadDouble(variable, FillRateVariable) is { } fill)
        {
            settings = settings with { FillRate = fill };
        }

        if (ReadDouble(variable, LoadLatencyVariable) is { } latency)
        {
            settings = settings with { LoadLatencySeconds = latency };
        }

        if (variable(SeedVariable) is { Length: > 0 } seedText)
        {
            if (int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
            {
                settings = settings with { Seed = seed };
            }
            else
            {
                Log.Warning("Ad simulator: " + SeedVariable + " is not a whole number; the seed stays " + settings.Seed.ToString(CultureInfo.InvariantCulture));
            }
        }

        return settings;
    }

    /// <summary>These settings with every unusable value replaced (and logged): a fill rate outside 0..1 is clamped, bad times fall back to the defaults.</summary>
    public AdSimulatorSettings Validated()
    {
        var defaults = new AdSimulatorSettings();
        var fill = FillRate;
        if (double.IsNaN(fill))
        {
            Log.Warning("Ad simulator: the fill rate is not a number; using " + Text(defaults.FillRate));
            fill = defaults.FillRate;
        }
        else if (fill is < 0 or > 1)
        {
            var clamped = Math.Clamp(fill, 0, 1);
            Log.Warning("Ad simulator: the fill rate " + Text(fill) + " is outside 0..1; using " + Text(clamped));
            fill = clamped;
        }

        return this with
        {
            FillRate = fill,
            LoadLatencySeconds = Seconds(LoadLatencySeconds, defaults.LoadLatencySeconds, "load latency"),
            InitializationSeconds = Seconds(InitializationSeconds, defaults.InitializationSeconds, "initialisation time"),
            InterstitialSeconds = Seconds(InterstitialSeconds, defaults.InterstitialSeconds, "interstitial length"),
            RewardedSeconds = Seconds(RewardedSeconds, defaults.RewardedSeconds, "rewarded ad length"),
            BannerRefreshSeconds = BannerRefreshSeconds > 0 && double.IsFinite(BannerRefreshSeconds)
                ? BannerRefreshSeconds
                : Fallback(defaults.BannerRefreshSeconds, "the banner refresh interval must be a finite number of seconds above 0"),
        };
    }

    private static double Seconds(double value, double fallback, string what) =>
        value >= 0 && double.IsFinite(value)
            ? value
            : Fallback(fallback, "the " + what + " must be a finite number of seconds, at least 0");

    private static double Fallback(double fallback, string problem)
    {
        Log.Warning("Ad simulator: " + problem + "; using " + Text(fallback));
        return fallback;
    }

    private static double? ReadDouble(Func<string, string?> variable, string name)
    {
        if (variable(name) is not { Length: > 0 } text)
        {
            return null;
        }

        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        Log.Warning("Ad simulator: " + name + " is not a number; it is ignored");
        return null;
    }

    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);
}
