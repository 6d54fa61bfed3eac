using Orv.Engine.Physics;
using Orv.Engine.Platform;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;

namespace Orv.Engine.Hosting;

/// <summary>What a host gives the engine when it starts a run.</summary>
public sealed class EngineSettings
{
    public required IReadOnlyList<SceneDefinition> Scenes { get; init; }

    /// <summary>Seed of the engine's random numbers.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The user's data folder; null keeps preferences in memory only.</summary>
    public string? DataPath { get; init; }

    /// <summary>What the game expects under its preference keys; entries of a saved file that break them are treated as damage.</summary>
    public PrefRules? PreferenceRules { get; init; }

    /// <summary>A store to use instead of the one made from <see cref="DataPath"/> (tests prepare saved state this way).</summary>
    public PreferenceStore? Preferences { get; init; }

    public IClock Clock { get; init; } = new SystemClock();

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    public PhysicsSettings Physics { get; init; } = PhysicsSettings.Default;

    /// <summary>The device's haptics; null records pulses without a motor.</summary>
    public IHaptics? Haptics { get; init; }

    /// <summary>The device's network state; null is a scripted one that starts online.</summary>
    public INetworkReachability? Reachability { get; init; }

    /// <summary>The host's screen capture; null records the requests without writing pictures.</summary>
    public IScreenCapture? ScreenCapture { get; init; }

    /// <summary>The services other layers add (outside services, start options), made in this order before boot.</summary>
    public IReadOnlyList<ServiceFactory> Services { get; init; } = [];
}
