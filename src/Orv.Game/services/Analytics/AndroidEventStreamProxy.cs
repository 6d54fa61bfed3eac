using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Sdk.Hosting;
using Orv.Sdk.Native;
using Orv.Sdk.Settings;

namespace Vantor.Analytics;

/// <summary>
/// Hands events to the publisher's native telemetry plug-in: the static "publish(name, data)"
/// of the plug-in class, through the platform's native bridge. The class name is a publisher
/// setting; it is never logged. The class handle is looked up once and shared while the bridge
/// stays the same (a new run brings a new bridge). A missing plug-in or a failing call loses that
/// event with one log line, never the frame.
/// </summary>
public sealed class AndroidEventStreamProxy : INativeEventStreamProxy
{
    private static INativeBridge? _bridge;
    private static INativeClass? _plugin;

    public void Publish(string? eventName, string? eventData)
    {
        if (Plugin() is not { } plugin)
        {
            return;
        }

        try
        {
            plugin.CallStatic(EventStreamPlugin.PublishMethod, eventName, eventData);
        }
        catch (Exception e)
        {
            Log.Error("Vantor Analytics: publishing '" + eventName + "' failed: " + e.Message);
        }
    }

    /// <summary>Forgets the shared class handle, as at the start of a run.</summary>
    internal static void ResetForTests()
    {
        _bridge = null;
        _plugin = null;
    }

    private static INativeClass? Plugin()
    {
        if (EngineRuntime.Current is null)
        {
            Log.Warning("Vantor Analytics: no engine is running; the event was dropped.");
            return null;
        }

        var bridge = RunServices.Running.NativeBridge;
        if (!ReferenceEquals(bridge, _bridge))
        {
            _bridge = bridge;
            var className = RunServices.Running.Publisher.EventStreamPluginClass;
            _plugin = className is null ? null : bridge.FindClass(className);
            if (_plugin is null)
            {
                Log.Warning("Vantor Analytics: the event-stream plug-in is not available; events are not published.");
            }
        }

        return _plugin;
    }
}
