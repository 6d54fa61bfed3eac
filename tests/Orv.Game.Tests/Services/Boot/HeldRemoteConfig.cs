using Orv.Sdk.RemoteConfig;

namespace Orv.Game.Tests.Services.Boot;

/// <summary>
/// An in-memory remote configuration whose settings request can be held open, which holds up the
/// fetch request and so the boot's "requested" callback until <see cref="ReleaseSettings"/>.
/// </summary>
internal sealed class HeldRemoteConfig(bool holdSettings) : IRemoteConfigService
{
    private readonly InMemoryRemoteConfigService _inner = new();
    // Continuations run inside ReleaseSettings, so the main-thread post is in place before the next frame.
    private readonly TaskCompletionSource _settings = new();
    private bool _holding = holdSettings;

    public int FetchRequests => _inner.FetchRequests;

    public RemoteConfigSettings Settings => _inner.Settings;

    public FetchStatus LastFetchStatus => _inner.LastFetchStatus;

    public void ReleaseSettings()
    {
        _holding = false;
        _settings.TrySetResult();
    }

    public Task SetConfigSettingsAsync(RemoteConfigSettings settings)
    {
        var taken = _inner.SetConfigSettingsAsync(settings);
        return _holding ? _settings.Task : taken;
    }

    public Task<bool> FetchAndActivateAsync() => _inner.FetchAndActivateAsync();

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object?> defaults) => _inner.SetDefaultsAsync(defaults);

    public IReadOnlyList<string> GetKeysByPrefix(string prefix) => _inner.GetKeysByPrefix(prefix);

    public ConfigValue GetValue(string key) => _inner.GetValue(key);
}
