using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Sdk.Recording;

namespace Orv.Sdk.Social;

/// <summary>
/// The social SDK on the desktop: initialisation finishes at the next frame (its callback on the
/// main thread); activation signals and app events are recorded to "social.jsonl" and memory.
/// An activation before initialisation is refused with a log line, as the device SDK refuses it.
/// </summary>
public sealed class DesktopSocialSdk : ISocialSdk
{
    public const string FileName = "social.jsonl";

    private readonly List<string> _appEvents = [];
    private bool _initializing;

    public DesktopSocialSdk(string? dataFolder, IClock clock) =>
        Recorder = new JsonLinesRecorder(dataFolder, FileName, clock);

    public JsonLinesRecorder Recorder { get; }

    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    /// <summary>Names of the app events logged so far, in order.</summary>
    public IReadOnlyList<string> AppEvents => _appEvents;

    public void Init(Action? onInitComplete)
    {
        Recorder.Record(static writer => writer.WriteString("call", "init"));
        if (IsInitialized || _initializing)
        {
            if (onInitComplete is not null)
            {
                MainThread.Post(onInitComplete);
            }

            return;
        }

        _initializing = true;
        MainThread.Post(() =>
        {
            IsInitialized = true;
            _initializing = false;
            onInitComplete?.Invoke();
        });
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warning("Social: app activation before initialisation was ignored.");
            return;
        }

        Activations++;
        Recorder.Record(static writer => writer.WriteString("call", "activateApp"));
    }

    public void LogAppEvent(string eventName, float? valueToSum = null, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Log.Warning("Social: an app event without a name was dropped.");
            return;
        }

        _appEvents.Add(eventName);
        Recorder.Record(writer =>
        {
            writer.WriteString("call", "logAppEvent");
            writer.WriteString("name", eventName);
            if (valueToSum is { } value && float.IsFinite(value))
            {
                writer.WriteNumber("valueToSum", value);
            }

            writer.WriteNumber("parameterCount", parameters?.Count ?? 0);
        });
    }
}
