using Orv.Engine.Animation;
using Orv.Engine.Cameras;
using Orv.Engine.Physics;
using Orv.Engine.Rendering;
using Orv.Engine.Tweening;
using Orv.Engine.UI;

namespace Orv.Engine.Hosting;

/// <summary>
/// The engine's own parts of one run (tweens, UI events, renderer lists, camera shake, …), each
/// made when something first needs it and from then on run in the frame phases it takes part in,
/// in the order they were made. The only registry of the engine: everything else is handed in.
/// </summary>
public sealed class RuntimeSystems
{
    private readonly EngineRuntime _runtime;
    private TweenRunner? _tweens;
    private AnimationSystem? _animation;
    private EventSystem? _events;
    private UiRegistry? _ui;
    private RenderRegistry? _render;
    private EffectRegistry? _effects;
    private CameraImpulses? _impulses;
    private VirtualCameraRegistry? _virtualCameras;
    private MainThreadQueue? _mainThread;
    private UpdateStreams? _updateStreams;

    internal RuntimeSystems(EngineRuntime runtime) => _runtime = runtime;

    public TweenRunner Tweens => _tweens ?? Add(ref _tweens, new TweenRunner(_runtime.Time));

    public AnimationSystem Animation
    {
        get
        {
            if (_animation is not null)
            {
                return _animation;
            }

            // After-late systems run in the order they were made: tweens first.
            _ = Tweens;
            return Add(ref _animation, new AnimationSystem(_runtime.Time));
        }
    }

    public EventSystem Events => _events ?? Add(ref _events, new EventSystem(_runtime));

    public UiRegistry Ui => _ui ?? Add(ref _ui, new UiRegistry());

    public RenderRegistry Render => _render ?? Add(ref _render, new RenderRegistry());

    public EffectRegistry Effects => _effects ?? Add(ref _effects, new EffectRegistry(_runtime.Time));

    public CameraImpulses Impulses => _impulses ?? Add(ref _impulses, new CameraImpulses(_runtime.Time));

    internal VirtualCameraRegistry VirtualCameras => _virtualCameras ?? Add(ref _virtualCameras, new VirtualCameraRegistry());

    public MainThreadQueue MainThread => _mainThread ?? Add(ref _mainThread, new MainThreadQueue(_runtime));

    internal UpdateStreams UpdateStreams => _updateStreams ?? Add(ref _updateStreams, new UpdateStreams(_runtime));

    /// <summary>The event system if a canvas made one, else null (nothing is made by asking).</summary>
    public EventSystem? EventsIfMade => _events;

    public UiRegistry? UiIfMade => _ui;

    public RenderRegistry? RenderIfMade => _render;

    public EffectRegistry? EffectsIfMade => _effects;

    public CameraImpulses? ImpulsesIfMade => _impulses;

    internal VirtualCameraRegistry? VirtualCamerasIfMade => _virtualCameras;

    private T Add<T>(ref T? slot, T system) where T : class
    {
        slot = system;
        _runtime.AddSystem(system);
        return system;
    }
}
