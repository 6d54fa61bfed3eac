using Orv.Engine.Hosting;

namespace Orv.Engine.Platform;

/// <summary>
/// The running host's haptics: the device's motor the host gave in its settings, or a
/// <see cref="RecordingHaptics"/> that only records.
/// </summary>
public static class Haptics
{
    /// <summary>The haptics of the running host, or null when no engine is running.</summary>
    public static IHaptics? Current => EngineRuntime.Current?.Services.Haptics;
}
