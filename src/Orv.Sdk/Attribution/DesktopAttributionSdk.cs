using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Sdk.Recording;

namespace Orv.Sdk.Attribution;

/// <summary>
/// Install attribution on the desktop. A desktop build has no install referrer, so every install
/// is organic: the first start for a data folder reports one organic conversion (and leaves a
/// marker file there); later starts report nothing. A developer key that is not 22 letters or
/// digits is reported as a conversion failure. Callbacks arrive on the main thread at the next
/// frame, as they would from the device. Calls go to "attribution.jsonl" and memory; the key
/// itself is never recorded or logged, only whether it was given.
/// </summary>
public sealed class DesktopAttributionSdk : IAttributionSdk
{
    public const string FileName = "attribution.jsonl";

    public const string InstallMarkerFileName = "attribution-install.json";

    public const int DevKeyLength = 22;

    private readonly string? _markerFile;
    private readonly IClock _clock;
    private IConversionDataListener? _listener;
    private bool _keyValid;
    private bool _started;
    private bool _installReported;

    public DesktopAttributionSdk(string? dataFolder, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        _markerFile = string.IsNullOrEmpty(dataFolder) ? null : Path.Join(dataFolder, InstallMarkerFileName);
        Recorder = new JsonLinesRecorder(dataFolder, FileName, clock);
    }

    public JsonLinesRecorder Recorder { get; }

    public static bool IsWellFormedKey(string? key)
    {
        if (key is not { Length: DevKeyLength })
        {
            return false;
        }

        foreach (var c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    public void Init(string devKey, string appId, IConversionDataListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listener = listener;
        _keyValid = IsWellFormedKey(devKey);
        var keyGiven = !string.IsNullOrEmpty(devKey);
        Recorder.Record(writer =>
        {
            writer.WriteString("call", "init");
            writer.WriteBoolean("devKeyGiven", keyGiven);
            writer.WriteBoolean("devKeyWellFormed", _keyValid);
            writer.WriteString("appId", appId);
        });
    }

    public void Start()
    {
        if (_listener is not { } listener)
        {
            Log.Error("Attribution: started before it was initialised; nothing is reported.");
            return;
        }

        if (_started)
        {
            return;
        }

        _started = true;
        var queue = MainThread.Queue;
        Recorder.Record(static writer => writer.WriteString("call", "start"));
        if (!_keyValid)
        {
            Report("conversionDataFail", "the developer key is missing or not " + DevKeyLength + " letters and digits");
            queue.Post(() => listener.onConversionDataFail("Attribution refused: the developer key is missing or not " + DevKeyLength + " letters and digits."));
            return;
        }

        if (!ClaimFirstLaunch())
        {
            return;
        }

        var data = OrganicConversion(_clock.UtcNow);
        Report("conversionDataSuccess", data);
        queue.Post(() => listener.onConversionDataSuccess(data));
    }

    private static string OrganicConversion(DateTime installTime)
    {
        using var memory = new MemoryStream();
        using (var writer = new Utf8JsonWriter(memory, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteString("install_status", "Organic");
            writer.WriteBoolean("is_first_launch", true);
            writer.WriteString("install_time", installTime.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(memory.ToArray());
    }

    private void Report(string callback, string argument) =>
        Recorder.Record(writer =>
        {
            writer.WriteString("call", callback);
            writer.WriteString("data", argument);
        });

    /// <summary>True for the first start in this data folder (or of this SDK, without one).</summary>
    private bool ClaimFirstLaunch()
    {
        if (_installReported)
        {
            return false;
        }

        _installReported = true;
        if (_markerFile is null)
        {
            return true;
        }

        try
        {
            if (File.Exists(_markerFile))
            {
                return false;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(_markerFile)!);
            File.WriteAllText(_markerFile, "{\"reported\":\"" + _clock.UtcNow.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture) + "\"}\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Better one install reported twice than none.
            Log.Warning("Attribution: the install marker could not be written (" + e.Message + ").");
        }

        return true;
    }
}
