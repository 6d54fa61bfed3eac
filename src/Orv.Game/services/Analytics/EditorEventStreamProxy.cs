using Orv.Engine.Logging;

namespace Vantor.Analytics;

/// <summary>Writes each event as a log line, for running without the native plug-in.</summary>
public sealed class EditorEventStreamProxy : INativeEventStreamProxy
{
    public void Publish(string? eventName, string? eventData) =>
        Log.Info("Vantor Analytics Event: " + eventName + "-" + eventData);
}
