namespace Orv.Sdk.RemoteConfig;

/// <summary>The values of the last successful fetch, with when and from which source they came.</summary>
internal sealed record CachedFetch(string SourceId, DateTime FetchedAtUtc, IReadOnlyDictionary<string, byte[]> Values);
