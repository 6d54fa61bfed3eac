using Orv.Engine.Hosting;

namespace Orv.Engine.Platform;

/// <summary>
/// The running host's haptics, a runtime service so each host (and each test) has its own. A host
/// with a real motor registers its <see cref="IHaptics"/> with GetOrAddService before the first
/// pulse; otherwise a <see cref="RecordingHaptics"/> is made on first use.
/// </summary>
public static class Haptics
{
    /// <summary>The haptics of the running host, or null when no engine is running.</summary>
    public static IHaptics? Current =>
        EngineRuntime.Current?.GetOrAddService<IHaptics>(static _ => new RecordingHaptics());
}
