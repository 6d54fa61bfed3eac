using Orv.Engine.Hosting;
using Orv.Engine.IO;
using Orv.Engine.Logging;
using Orv.Sdk.Hosting;

namespace Orv.Sdk.RemoteConfig;

/// <summary>
/// Remote configuration on the desktop. The source is an http(s) URL, fetched with a time-out
/// of the settings' fetch time-out (HttpClient's own 100 s default is never relied on), or a file
/// path (relative paths start in the data folder). The document is one JSON object of remote
/// keys (see <see cref="RemoteDocument"/>), at most 1 MiB. Activated values are cached in the data
/// folder with their fetch time: the next run starts with them, and a fetch younger than the
/// minimum fetch interval, by the host's clock, is not repeated. A failed or timed-out fetch
/// leaves the active values as they were. With no source it serves nothing and fetches nothing.
/// Redirects are followed only to http(s) addresses, and a file source is read only when it is a
/// regular file (a named pipe would hold the worker thread for good).
/// </summary>
public sealed class DesktopRemoteConfigService : IRemoteConfigService
{
    /// <summary>Redirects followed before a fetch gives up.</summary>
    public const int MaxRedirects = 5;

    // Redirects are followed by hand, so that each target is checked before it is asked for.
    private static readonly HttpClient Http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5), AllowAutoRedirect = false })
    {
        // Each fetch brings its own time-out.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = RemoteDocument.MaxBytes,
    };

    private readonly object _gate = new();
    private readonly RemoteValueStore _values = new();
    private readonly IClock _clock;
    private readonly Uri? _uri;
    private readonly string? _file;
    private readonly string? _sourceId;
    private readonly string? _cacheFile;
    private RemoteConfigSettings _settings = new();
    private DateTime? _lastFetchUtc;
    private FetchStatus _status;
    private Task<bool>? _fetch;

    /// <param name="source">An http(s) URL or a file path; null or empty for none.</param>
    /// <param name="dataFolder">Where the cache lives and relative file paths start; null or empty for no cache.</param>
    public DesktopRemoteConfigService(string? source, string? dataFolder, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        var folder = string.IsNullOrEmpty(dataFolder) ? null : dataFolder;
        if (!string.IsNullOrEmpty(source))
        {
            if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            {
                _uri = uri;
            }
            else if (uri is { IsFile: true })
            {
                _file = uri.LocalPath;
            }
            else if (uri is not null && !Path.IsPathRooted(source))
            {
                Log.Error("Remote config: the source is neither an http(s) URL nor a file path; nothing is served.");
            }
            else
            {
                _file = Path.GetFullPath(source, folder ?? Directory.GetCurrentDirectory());
            }
        }

        if (HasSource)
        {
            _sourceId = RemoteConfigCache.SourceId(_uri?.AbsoluteUri ?? _file!);
            _cacheFile = folder is null ? null : Path.Join(folder, RemoteConfigCache.FileName);
            if (_cacheFile is not null && RemoteConfigCache.Read(_cacheFile) is { } cached && cached.SourceId == _sourceId)
            {
                // Values activated in an earlier run stay active until a fetch replaces them.
                _values.Activate(cached.Values);
                _lastFetchUtc = cached.FetchedAtUtc;
            }
        }
    }

    public bool HasSource => _uri is not null || _file is not null;

    public RemoteConfigSettings Settings
    {
        get
        {
            lock (_gate)
            {
                return _settings;
            }
        }
    }

    public FetchStatus LastFetchStatus
    {
        get
        {
            lock (_gate)
            {
                return _status;
            }
        }
    }

    /// <summary>When the active fetched values were fetched (host clock, UTC), or null.</summary>
    public DateTime? LastFetchTimeUtc
    {
        get
        {
            lock (_gate)
            {
                return _lastFetchUtc;
            }
        }
    }

    /// <summary>The fetch under way or the last one started; null before the first.</summary>
    public Task<bool>? CurrentFetch
    {
        get
        {
            lock (_gate)
            {
                return _fetch;
            }
        }
    }

    /// <summary>The service of <paramref name="runtime"/>: its publisher settings' source, its data folder and clock.</summary>
    public static DesktopRemoteConfigService Create(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return new DesktopRemoteConfigService(runtime.Services.Publisher.RemoteConfigSource, runtime.DataPath, runtime.Clock);
    }

    public Task SetConfigSettingsAsync(RemoteConfigSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.Problem() is { } problem)
        {
            Log.Error("Remote config: settings refused, " + problem + "; the previous settings stay.");
            return Task.FromException(new ArgumentException("Remote config settings refused: " + problem + ".", nameof(settings)));
        }

        lock (_gate)
        {
            _settings = settings;
        }

        return Task.CompletedTask;
    }

    public Task<bool> FetchAndActivateAsync()
    {
        lock (_gate)
        {
            if (_fetch is { IsCompleted: false })
            {
                return _fetch;
            }

            if (!HasSource)
            {
                _status = FetchStatus.NoSource;
                Log.Info("Remote config: no source configured; the game plays on its own values.");
                return _fetch = Task.FromResult(false);
            }

            var now = _clock.UtcNow;
            if (_lastFetchUtc is { } last && now >= last && (now - last).TotalMilliseconds < _settings.MinimumFetchIntervalInMilliseconds)
            {
                _status = FetchStatus.Throttled;
                Log.Info("Remote config: the last fetch is recent; its cached values stay active.");
                return _fetch = Task.FromResult(false);
            }

            _status = FetchStatus.Pending;
            var settings = _settings;
            return _fetch = Task.Run(() => FetchAsync(settings));
        }
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object?> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        try
        {
            _values.SetDefaults(defaults);
            return Task.CompletedTask;
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or System.Text.Json.JsonException)
        {
            Log.Error("Remote config: the in-app defaults were refused: " + e.Message);
            return Task.FromException(e);
        }
    }

    public IReadOnlyList<string> GetKeysByPrefix(string prefix) => _values.KeysByPrefix(prefix);

    public ConfigValue GetValue(string key) => _values.Get(key);

    private static async Task<byte[]> ReadCappedAsync(Stream stream, CancellationToken token)
    {
        using var memory = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (memory.Length + read > RemoteDocument.MaxBytes)
            {
                throw new RemoteDocumentException("the document is larger than " + RemoteDocument.MaxBytes + " bytes");
            }

            memory.Write(buffer, 0, read);
        }

        return memory.ToArray();
    }

    private async Task<bool> FetchAsync(RemoteConfigSettings settings)
    {
        var where = _uri is not null ? _uri.Host : Path.GetFileName(_file!);
        using var timeout = new CancellationTokenSource(settings.FetchTimeoutInMilliseconds);
        Dictionary<string, byte[]> values;
        try
        {
            var bytes = _uri is not null ? await DownloadAsync(_uri, timeout.Token).ConfigureAwait(false) : await ReadFileAsync(_file!, timeout.Token).ConfigureAwait(false);
            values = RemoteDocument.Parse(bytes);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            Finish(FetchStatus.TimedOut);
            Log.Warning("Remote config: " + where + " did not answer within " + settings.FetchTimeoutInMilliseconds + " ms; the active values stay as they were.");
            return false;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or RemoteDocumentException)
        {
            Finish(FetchStatus.Failure);
            Log.Warning("Remote config: the fetch from " + where + " failed: " + e.Message + "; the active values stay as they were.");
            return false;
        }
#pragma warning disable CA1031 // Whatever else goes wrong, the fetch must end with a status and a log line, never stay pending.
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Finish(FetchStatus.Failure);
            Log.Warning("Remote config: the fetch from " + where + " failed unexpectedly (" + e.GetType().Name + ": " + e.Message + "); the active values stay as they were.");
            return false;
        }
#pragma warning restore CA1031

        var fetchedAt = _clock.UtcNow;
        _values.Activate(values);
        lock (_gate)
        {
            _lastFetchUtc = fetchedAt;
            _status = FetchStatus.Success;
        }

        if (_cacheFile is not null)
        {
            RemoteConfigCache.Write(_cacheFile, new CachedFetch(_sourceId!, fetchedAt, values));
        }

        Log.Info("Remote config: activated " + values.Count + " values from " + where + ".");
        return true;
    }

    private void Finish(FetchStatus status)
    {
        lock (_gate)
        {
            _status = status;
        }
    }

    private static async Task<byte[]> DownloadAsync(Uri uri, CancellationToken token)
    {
        for (var redirects = 0; ; redirects++)
        {
            using var response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (code is >= 300 and < 400 && response.Headers.Location is { } location)
            {
                if (redirects == MaxRedirects)
                {
                    throw new RemoteDocumentException("more than " + MaxRedirects + " redirects");
                }

                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                {
                    throw new RemoteDocumentException("redirected to a " + next.Scheme + ": address, refused; only http(s) redirects are followed");
                }

                uri = next;
                continue;
            }

            return await ReadResponseAsync(response, token).ConfigureAwait(false);
        }
    }

    private static async Task<byte[]> ReadResponseAsync(HttpResponseMessage response, CancellationToken token)
    {
        if (!response.IsSuccessStatusCode)
        {
            throw new RemoteDocumentException("the server answered " + (int)response.StatusCode);
        }

        if (response.Content.Headers.ContentLength > RemoteDocument.MaxBytes)
        {
            throw new RemoteDocumentException("the document is larger than " + RemoteDocument.MaxBytes + " bytes");
        }

        var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            return await ReadCappedAsync(stream, token).ConfigureAwait(false);
        }
    }

    private static Task<byte[]> ReadFileAsync(string file, CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        return BoundedFileReader.TryRead(file, RemoteDocument.MaxBytes, out var bytes, out var problem) switch
        {
            BoundedFileReader.Outcome.Read => Task.FromResult(bytes),
            BoundedFileReader.Outcome.Missing => throw new FileNotFoundException("the file " + file + " does not exist"),
            BoundedFileReader.Outcome.TooLarge => throw new RemoteDocumentException("the document is larger than " + RemoteDocument.MaxBytes + " bytes"),
            _ => throw new RemoteDocumentException("the source " + file + " is refused: " + problem),
        };
    }
}
