namespace Orv.Sdk.RemoteConfig;

/// <summary>
/// The remote-configuration service as the game uses it. Tasks may complete on other threads;
/// continue them with <see cref="MainThreadTaskExtensions"/> before touching game state. Reads
/// (<see cref="GetKeysByPrefix"/>, <see cref="GetValue"/>) see the active values: those of the
/// last fetch that was activated, over the in-app defaults.
/// </summary>
public interface IRemoteConfigService
{
    RemoteConfigSettings Settings { get; }

    FetchStatus LastFetchStatus { get; }

    /// <summary>Takes the fetch time-out and minimum fetch interval for the fetches that follow.</summary>
    Task SetConfigSettingsAsync(RemoteConfigSettings settings);

    /// <summary>Fetches the remote values and activates them; true when new values became active.</summary>
    Task<bool> FetchAndActivateAsync();

    /// <summary>Registers in-app defaults: whole and real numbers, booleans, strings, lists and maps, stored as their JSON text.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object?> defaults);

    /// <summary>Every active key that begins with <paramref name="prefix"/> (ordinal), in ordinal order.</summary>
    IReadOnlyList<string> GetKeysByPrefix(string prefix);

    /// <summary>The active value of <paramref name="key"/>; an empty static value when there is none.</summary>
    ConfigValue GetValue(string key);
}
