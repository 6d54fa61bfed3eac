using System.Numerics;
using Orv.Engine.Cameras;
using Orv.Engine.Timing;
using Orv.Engine.Tweening;
using Orv.Game.Core;

namespace Orv.Game.Presentation;

/// <summary>
/// Decides which virtual camera is live in each phase of a level: the first camera when the scene
/// opens, the start-of-play camera until the first release, the left, middle and right game
/// cameras during play (switched by the trigger volumes), the success camera after a win. Shakes
/// the view on hammer explosions.
/// </summary>
public sealed class CameraManager : Singleton<CameraManager>
{
    public const int LivePriority = 10;
    public const int IdlePriority = 0;

    /// <summary>Frames since the application started before the left game camera may take over.</summary>
    public const int GameCamLMinFrame = 10;

    public const float PointerArmDelay = 0.02f;
    public const float TimeOutDelay = 1.5f;
    public const float SuccessDelay = 0.75f;

    /// <summary>
    /// From a throw until this long after its impact the view holds still: a switch asked for
    /// while the hammer flies plays afterwards, so the blast is never seen mid-pan.
    /// </summary>
    public const float ImpactHoldSeconds = 0.45f;

    /// <summary>A throw that never explodes stops holding the view after this long.</summary>
    public const float ThrowHoldLimit = 2.5f;

    // Waits of fixed length are made once: a new one at each use is garbage in play.
    private static readonly WaitForSeconds SuccessWait = new(SuccessDelay);

    public VirtualCamera? activeCam;

    public VirtualCamera firstCam = null!;

    public VirtualCamera sacmaCam = null!;

    public VirtualCamera gameCamL = null!;

    public VirtualCamera gameCamMid = null!;

    public VirtualCamera gameCamR = null!;

    public VirtualCamera successCam = null!;

    public VirtualCamera failCam = null!;

    public ImpulseSource impulseSource = null!;

    private Action<Vector3>? _onPointerRemoved;
    private bool _pointerSubscribed;

    // The delayed calls of a level's start and end, made once.
    private Action? _addPointerRemoved;
    private Action? _firstCam;
    private Routine? _successCam;
    private VirtualCamera? _pending;
    private double _holdUntil = double.NegativeInfinity;

    /// <summary>The view is holding still for a throw in flight or an impact just seen.</summary>
    public bool IsHolding => Time.ElapsedAsDouble < _holdUntil;

    /// <summary>The switch that waits for the hold to end, if any.</summary>
    public VirtualCamera? PendingCam => _pending;

    public void FirstCam() => ChangeCamera(firstCam);

    /// <summary>The left game camera, but never within the application's first frames.</summary>
    public void GameCamL()
    {
        if (Time.FrameCount > GameCamLMinFrame)
        {
            RequestCamera(gameCamL);
        }
    }

    public void GameCamMid() => RequestCamera(gameCamMid);

    public void GameCamR() => RequestCamera(gameCamR);

    /// <summary>The success camera, after a short pause so the explosion is seen first.</summary>
    public void SuccessCam() => StartCoroutine(SuccessCamRoutine().Run());

    /// <summary>A lost level keeps the camera of the moment.</summary>
    public void FailCam()
    {
    }

    /// <summary>One camera shake with the velocity (<paramref name="veloX"/>, <paramref name="veloY"/>, <paramref name="veloZ"/>).</summary>
    public void Shake(float veloX, float veloY, float veloZ)
    {
        if (MotionPreference.ReduceMotion)
        {
            return;
        }

        impulseSource.defaultVelocity = new Vector3(veloX, veloY, veloZ);
        impulseSource.GenerateImpulse();
    }

    /// <summary>The hammer is on its way: hold the view until it lands (or the limit passes).</summary>
    public void HoldForThrow() => _holdUntil = Time.ElapsedAsDouble + ThrowHoldLimit;

    /// <summary>The hammer exploded: hold a moment longer so the blast is seen, then play any waiting switch.</summary>
    public void ImpactSeen() => _holdUntil = Time.ElapsedAsDouble + ImpactHoldSeconds;

    /// <summary>A switch from the trigger volumes: waits while the view holds still.</summary>
    public void RequestCamera(VirtualCamera? camera)
    {
        if (IsHolding)
        {
            _pending = camera;
            return;
        }

        ChangeCamera(camera);
    }

    public void ChangeCamera(VirtualCamera? camera)
    {
        // A direct switch overrides one that was waiting.
        _pending = null;
        if (camera == activeCam || camera is null)
        {
            return;
        }

        if (activeCam is not null)
        {
            activeCam.priority = IdlePriority;
        }

        activeCam = camera;
        camera.priority = LivePriority;
    }

    protected override void OnAwake()
    {
        _onPointerRemoved = OnPointerRemoved;
        _addPointerRemoved = AddPointerRemovedEvent;
        _firstCam = FirstCam;
        SuccessCamRoutine();
    }

    protected override void Start()
    {
        activeCam = firstCam;
        OrvEvents.GameStart += OnStart;
        OrvEvents.GameTimeOut += OnTimeOut;
        OrvEvents.GameSuccess += SuccessCam;
        OrvEvents.GameFail += FailCam;
        OrvEvents.PopProgressPanel += WhenProgressPanelPopped;
        OrvEvents.HammerCollisionActivate += HoldForThrow;
    }

    protected override void Update()
    {
        if (_pending is not null && !IsHolding)
        {
            ChangeCamera(_pending);
        }
    }

    protected override void OnDisable()
    {
        OrvEvents.GameStart -= OnStart;
        OrvEvents.GameTimeOut -= OnTimeOut;
        OrvEvents.GameSuccess -= SuccessCam;
        OrvEvents.GameFail -= FailCam;
        OrvEvents.PopProgressPanel -= WhenProgressPanelPopped;
        OrvEvents.HammerCollisionActivate -= HoldForThrow;

        // The pointer lists outlive the scene: a pending one-shot must not reach a destroyed manager.
        RemovePointerRemoved();
    }

    private void OnStart()
    {
        ChangeCamera(sacmaCam);
        Tween.PooledDelayedCall(PointerArmDelay, _addPointerRemoved ??= AddPointerRemovedEvent).SetTarget(this);
    }

    private void AddPointerRemovedEvent()
    {
        InputHandler.PointerRemoved += _onPointerRemoved;
        _pointerSubscribed = true;
    }

    private void OnPointerRemoved(Vector3 position)
    {
        GameCamL();
        RemovePointerRemoved();
    }

    private void RemovePointerRemoved()
    {
        if (_pointerSubscribed)
        {
            _pointerSubscribed = false;
            InputHandler.PointerRemoved -= _onPointerRemoved;
        }
    }

    private void OnTimeOut() => Tween.PooledDelayedCall(TimeOutDelay, _firstCam ??= FirstCam).SetTarget(this);

    // Made with the scene; every won level starts it again.
    private Routine SuccessCamRoutine() => _successCam ??= Routine.After(SuccessWait, () => ChangeCamera(successCam));

    private void WhenProgressPanelPopped()
    {
        if (activeCam is not null)
        {
            activeCam.Follow = null;
            activeCam.LookAt = null;
        }
    }
}
