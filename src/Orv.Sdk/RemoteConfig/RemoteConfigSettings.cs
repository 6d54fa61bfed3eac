namespace Orv.Sdk.RemoteConfig;

/// <summary>The service's fetch settings.</summary>
public sealed record RemoteConfigSettings
{
    public const int DefaultFetchTimeoutInMilliseconds = 3000;

    public const long DefaultMinimumFetchIntervalInMilliseconds = 1_800_000;

    /// <summary>How long a fetch may take before it is given up (more than 0).</summary>
    public int FetchTimeoutInMilliseconds { get; init; } = DefaultFetchTimeoutInMilliseconds;

    /// <summary>A fetch younger than this is not repeated; its values stay active (0 or more).</summary>
    public long MinimumFetchIntervalInMilliseconds { get; init; } = DefaultMinimumFetchIntervalInMilliseconds;

    /// <summary>Why these settings cannot be used, or null when they can.</summary>
    public string? Problem() =>
        FetchTimeoutInMilliseconds <= 0 ? "the fetch time-out must be more than 0 ms"
        : MinimumFetchIntervalInMilliseconds < 0 ? "the minimum fetch interval must not be negative"
        : null;
}
