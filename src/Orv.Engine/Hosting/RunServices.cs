using Orv.Engine.Audio;
using Orv.Engine.Input;
using Orv.Engine.Physics;
using Orv.Engine.Platform;
using Orv.Engine.Prefs;
using Orv.Engine.Timing;

namespace Orv.Engine.Hosting;

/// <summary>
/// The services of one run, all made before the boot scene loads: the engine's own as properties,
/// the ones other layers add (ads, remote configuration, analytics, start options) through
/// <see cref="Get{T}"/> and the typed shortcuts those layers declare on this class. Components
/// reach it as <c>Services</c>. Logging and resources are process-wide facades (<c>Log</c>,
/// <c>Resources</c>) and are not held here.
/// </summary>
public sealed class RunServices
{
    private readonly Dictionary<Type, object> _added = [];
    private readonly HashSet<Type> _pending = [];
    private readonly EngineRuntime _runtime;
    private readonly PhysicsSettings _physicsSettings;
    private PhysicsWorld? _physics;

    internal RunServices(EngineRuntime runtime, EngineSettings settings)
    {
        Clock = settings.Clock;
        Time = runtime.Time;
        Input = runtime.Input;
        Random = runtime.Random;
        DataPath = runtime.DataPath;
        Preferences = runtime.Preferences;
        Haptics = settings.Haptics ?? new RecordingHaptics();
        Reachability = settings.Reachability ?? new ScriptedReachability();
        ScreenCapture = settings.ScreenCapture ?? new RecordingScreenCapture();
        _runtime = runtime;
        _physicsSettings = settings.Physics;
    }

    /// <summary>The services of the running host, for code that is not a component (scene builders, static helpers).</summary>
    public static RunServices Running => EngineRuntime.Require().Services;

    /// <summary>The wall clock (the ad rules' dates); tests move a manual one.</summary>
    public IClock Clock { get; }

    public TimeState Time { get; }

    public InputState Input { get; }

    /// <summary>The run's seeded random numbers.</summary>
    public System.Random Random { get; }

    /// <summary>The user's data folder; empty when the run keeps nothing on disk.</summary>
    public string DataPath { get; }

    public PreferenceStore Preferences { get; }

    /// <summary>
    /// The physics world, with the settings the host gave. Made when the first body or query needs
    /// it: its registries are large, and most runs of the engine's own tests have no bodies.
    /// </summary>
    public PhysicsWorld Physics => _physics ?? MakePhysics();

    /// <summary>The physics world if something made it already (nothing is made by asking).</summary>
    internal PhysicsWorld? PhysicsIfMade => _physics;

    public IHaptics Haptics { get; }

    /// <summary>The run's sound: effect voices, the music channel, the global volume and the switches. The host pulls its mix.</summary>
    public AudioMixer Audio { get; } = new();

    /// <summary>The device's network state (desktop: its interfaces, polled off the frame; headless: scripted, online).</summary>
    public INetworkReachability Reachability { get; }

    /// <summary>Pictures of the screen, written by the host once the frame is drawn.</summary>
    public IScreenCapture ScreenCapture { get; }

    /// <summary>
    /// The service of type <typeparamref name="T"/> the host listed in the run's settings. Asking for
    /// one the host did not list, or for one listed after the service asking, is a wiring fault and throws.
    /// </summary>
    public T Get<T>() where T : class
    {
        if (_added.TryGetValue(typeof(T), out var service))
        {
            return (T)service;
        }

        throw new InvalidOperationException(_pending.Contains(typeof(T))
            ? typeof(T).Name + " was asked for before it exists: list it earlier in EngineSettings.Services."
            : "This run has no " + typeof(T).Name + ": the host lists it in EngineSettings.Services before boot.");
    }

    private PhysicsWorld MakePhysics()
    {
        _physics = new PhysicsWorld(_runtime, _physicsSettings);
        _runtime.AddSystem(_physics);
        return _physics;
    }

    public bool Has<T>() where T : class => _added.ContainsKey(typeof(T));

    internal void AddAll(EngineRuntime runtime, IReadOnlyList<ServiceFactory> factories)
    {
        foreach (var factory in factories)
        {
            if (!_pending.Add(factory.ServiceType))
            {
                throw new InvalidOperationException(factory.ServiceType.Name + " is listed twice in EngineSettings.Services.");
            }
        }

        foreach (var factory in factories)
        {
            var service = factory.Create(runtime);
            _pending.Remove(factory.ServiceType);
            _added.Add(factory.ServiceType, service);
            runtime.AddSystem(service);
        }
    }
}
