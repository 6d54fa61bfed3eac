using Orv.Engine.Hosting;

namespace Orv.Engine.Cameras;

/// <summary>The enabled virtual cameras of a run, in the order they were enabled, and the activation clock for priority ties.</summary>
internal sealed class VirtualCameraRegistry
{
    private readonly List<VirtualCamera> _cameras = [];
    private long _clock;

    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    public static VirtualCameraRegistry ForCurrentRuntime() =>
        EngineRuntime.Require().Systems.VirtualCameras;

    public static VirtualCameraRegistry? TryCurrent() => EngineRuntime.Current?.Systems.VirtualCamerasIfMade;

    public long Tick() => ++_clock;

    public void Add(VirtualCamera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    public void Remove(VirtualCamera camera) => _cameras.Remove(camera);
}
