using Orv.Engine.Physics;
using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Game.Presentation;

/// <summary>
/// A trigger volume of the level that switches the game camera when something enters it, from the
/// start of play until a win or a time-out. The scene's layers decide what can enter.
/// </summary>
public abstract class CameraTrigger : Behaviour
{
    public bool open;

    private IDisposable? _entries;

    /// <summary>The camera switch this volume stands for.</summary>
    protected abstract void SwitchCamera(CameraManager manager);

    // The hub subscriptions are never removed: the next hub's reset clears them.
    protected override void Start()
    {
        OrvEvents.GameStart += OnStart;
        OrvEvents.GameTimeOut += OnTimeOut;
        OrvEvents.GameSuccess += OnSuccess;
        _entries = this.OnTriggerEnterAsObservable().Subscribe(OnEnter);
    }

    protected override void OnDestroy() => _entries?.Dispose();

    private void OnStart() => open = true;

    private void OnTimeOut() => open = false;

    private void OnSuccess() => open = false;

    private void OnEnter(Collider other)
    {
        if (open && CameraManager.Instance is { } manager)
        {
            SwitchCamera(manager);
        }
    }
}
