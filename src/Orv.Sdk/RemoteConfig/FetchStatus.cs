namespace Orv.Sdk.RemoteConfig;

/// <summary>How the latest fetch ended.</summary>
public enum FetchStatus
{
    /// <summary>No fetch was asked for yet.</summary>
    None,

    /// <summary>A fetch is under way.</summary>
    Pending,

    /// <summary>Values were fetched and activated.</summary>
    Success,

    /// <summary>Not fetched: the last fetch is younger than the minimum fetch interval; its values stay active.</summary>
    Throttled,

    /// <summary>Not fetched: no source is configured.</summary>
    NoSource,

    /// <summary>The source did not answer within the fetch time-out.</summary>
    TimedOut,

    /// <summary>The source failed or served something unreadable.</summary>
    Failure,
}
