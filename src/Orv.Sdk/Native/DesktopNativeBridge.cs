using Orv.Engine.Hosting;
using Orv.Sdk.Hosting;

namespace Orv.Sdk.Native;

/// <summary>
/// The desktop's native side: the plug-in classes the publisher's build would carry, installed
/// under their configured names. Out of the box that is the event-stream plug-in, under the
/// name the publisher settings give; with no name configured the bridge has no classes.
/// </summary>
public sealed class DesktopNativeBridge : INativeBridge
{
    private readonly Dictionary<string, INativeClass> _classes = new(StringComparer.Ordinal);

    /// <summary>The event-stream plug-in, or null when none is installed.</summary>
    public EventStreamPlugin? EventStream { get; private set; }

    /// <summary>A bridge with the event-stream plug-in writing to the runtime's data folder.</summary>
    public static DesktopNativeBridge Create(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var bridge = new DesktopNativeBridge();
        if (runtime.Services.Publisher.EventStreamPluginClass is { } className)
        {
            bridge.Install(className, new EventStreamPlugin(runtime.DataPath, runtime.Clock));
        }

        return bridge;
    }

    public void Install(string qualifiedName, INativeClass nativeClass)
    {
        ArgumentException.ThrowIfNullOrEmpty(qualifiedName);
        ArgumentNullException.ThrowIfNull(nativeClass);
        _classes[qualifiedName] = nativeClass;
        if (nativeClass is EventStreamPlugin stream)
        {
            EventStream = stream;
        }
    }

    public INativeClass? FindClass(string qualifiedName) =>
        qualifiedName is not null && _classes.TryGetValue(qualifiedName, out var found) ? found : null;
}
