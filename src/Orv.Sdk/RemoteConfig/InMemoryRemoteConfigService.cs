using System.Text;

namespace Orv.Sdk.RemoteConfig;

/// <summary>
/// A remote-configuration service held in memory, for tests and tools: values put "on the
/// server" become active at the next fetch, values put active are there at once (as if left
/// by an earlier run). Fetches can be held open or made to fail, settings can be refused, and
/// every request is counted. Tasks complete on the calling thread unless held.
/// </summary>
public sealed class InMemoryRemoteConfigService : IRemoteConfigService
{
    private readonly object _gate = new();
    private readonly RemoteValueStore _values = new();
    private readonly Dictionary<string, byte[]> _server = new(StringComparer.Ordinal);
    private readonly List<string> _prefixQueries = [];
    private readonly List<TaskCompletionSource<bool>> _held = [];

    public RemoteConfigSettings Settings { get; private set; } = new();

    public FetchStatus LastFetchStatus { get; private set; }

    /// <summary>Settings requests received, accepted or not.</summary>
    public int SettingsRequests { get; private set; }

    /// <summary>Fetch requests received.</summary>
    public int FetchRequests { get; private set; }

    /// <summary>The last in-app defaults received, or null.</summary>
    public IReadOnlyDictionary<string, object?>? Defaults { get; private set; }

    /// <summary>Every prefix asked for, in order.</summary>
    public IReadOnlyList<string> PrefixQueries
    {
        get
        {
            lock (_gate)
            {
                return [.. _prefixQueries];
            }
        }
    }

    /// <summary>Settings requests fail (and their settings are not taken).</summary>
    public bool FailSettings { get; set; }

    /// <summary>Fetches fail and activate nothing.</summary>
    public bool FailFetches { get; set; }

    /// <summary>Fetches stay open until <see cref="ReleaseHeldFetches"/>.</summary>
    public bool HoldFetches { get; set; }

    /// <summary>A value the next fetch activates.</summary>
    public void SetServerValue(string key, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(text);
        lock (_gate)
        {
            _server[key] = Encoding.UTF8.GetBytes(text);
        }
    }

    /// <summary>A value active at once, alongside the other active ones.</summary>
    public void SetActiveValue(string key, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(text);
        var active = new Dictionary<string, byte[]>(_values.Active, StringComparer.Ordinal) { [key] = Encoding.UTF8.GetBytes(text) };
        _values.Activate(active);
    }

    /// <summary>Completes the held fetches, activating the server values unless fetches fail.</summary>
    public void ReleaseHeldFetches()
    {
        TaskCompletionSource<bool>[] held;
        lock (_gate)
        {
            held = [.. _held];
            _held.Clear();
        }

        foreach (var fetch in held)
        {
            fetch.SetResult(Activate());
        }
    }

    public Task SetConfigSettingsAsync(RemoteConfigSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        SettingsRequests++;
        if (FailSettings || settings.Problem() is not null)
        {
            return Task.FromException(new InvalidOperationException("Remote config settings refused."));
        }

        Settings = settings;
        return Task.CompletedTask;
    }

    public Task<bool> FetchAndActivateAsync()
    {
        FetchRequests++;
        if (HoldFetches)
        {
            var held = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            lock (_gate)
            {
                _held.Add(held);
            }

            LastFetchStatus = FetchStatus.Pending;
            return held.Task;
        }

        if (FailFetches)
        {
            LastFetchStatus = FetchStatus.Failure;
            return Task.FromException<bool>(new HttpRequestException("The in-memory server is set to fail."));
        }

        return Task.FromResult(Activate());
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object?> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        Defaults = new Dictionary<string, object?>(defaults, StringComparer.Ordinal);
        _values.SetDefaults(defaults);
        return Task.CompletedTask;
    }

    public IReadOnlyList<string> GetKeysByPrefix(string prefix)
    {
        lock (_gate)
        {
            _prefixQueries.Add(prefix);
        }

        return _values.KeysByPrefix(prefix);
    }

    public ConfigValue GetValue(string key) => _values.Get(key);

    private bool Activate()
    {
        if (FailFetches)
        {
            LastFetchStatus = FetchStatus.Failure;
            return false;
        }

        Dictionary<string, byte[]> fetched;
        lock (_gate)
        {
            fetched = new Dictionary<string, byte[]>(_server, StringComparer.Ordinal);
        }

        _values.Activate(fetched);
        LastFetchStatus = FetchStatus.Success;
        return true;
    }
}
