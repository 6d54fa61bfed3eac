namespace Orv.Game.Scenes;

/// <summary>
/// What the host asks of a run before it boots: where remote configuration comes from, how the
/// simulated ad network fills, and whether the splash is skipped. Null means "as the settings and
/// the environment say". The host hands them to the run through <see cref="GameServices.For"/>.
/// </summary>
public sealed record GameStartOptions
{
    /// <summary>An http(s) URL or a file path; wins over the publisher settings and the environment.</summary>
    public string? RemoteConfigSource { get; init; }

    /// <summary>Share of ad loads that fill, 0..1; 0 turns the network's fill off.</summary>
    public double? AdFillRate { get; init; }

    /// <summary>Seconds from an ad load request to its answer.</summary>
    public double? AdLoadLatencySeconds { get; init; }

    /// <summary>Folder of the player's own level pictures; null for "levels" in the data folder (none without one).</summary>
    public string? LevelsFolder { get; init; }

    /// <summary>The splash clip is zero seconds long; the boot still waits for remote configuration and starts the ad SDK.</summary>
    public bool SkipSplash { get; init; }

    /// <summary>Turns the reduce-motion preference on (and keeps it on) before the first scene; false leaves the saved choice alone.</summary>
    public bool ReduceMotion { get; init; }
}
