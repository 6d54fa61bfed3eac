using System.Numerics;
using Orv.Engine.Animation;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Mathematics;
using Orv.Engine.Physics;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.Tweening;
using Orv.Game.Core;
using EngineInput = Orv.Engine.Input.Input;

namespace Orv.Game.Hammer;

/// <summary>
/// The throw controller on the hammer. While the hero holds it, a press slows time and places the
/// hero at the hammer, the drag moves the aiming strip and the hero's arms, and the release shoots
/// the hammer along the drag a moment later, lets the hero recoil and counts one throw. The hammer
/// then flies without gravity until its impact disarms it; the next press catches it where it is.
/// </summary>
public sealed partial class MjollnirMovement : Behaviour
{
    /// <summary>Play area bounds: the hero is kept (and drifts back) inside them.</summary>
    public const float FloorY = -8f;
    public const float CeilingY = 11f;
    public const float LeftX = -3f;
    public const float RightX = 24f;

    /// <summary>Below this the hammer lies on the floor and the hero pushes off it.</summary>
    public const float FloorPushY = -7.5f;

    public const float OutOfStaminaDelay = 1.2f;
    public const float TimeOutDelay = 1.5f;
    public const float TrailDelay = 0.1f;
    public const float FloorPushSeconds = 0.25f;

    /// <summary>Levels the golden hammer adds to each upgrade, up to the level's bound.</summary>
    public const int GoldenHammerBonus = 3;

    private const float HeadAimDepth = -1.3f;
    private const float HandAimDepth = -2.5f;
    private const float EyeLookDepth = -15f;
    private const float HandSwitch = 0.1f;

    // Waits of fixed length are made once: a new one at each use is garbage in play.
    private static readonly WaitForSeconds OutOfStaminaWait = new(OutOfStaminaDelay);
    private static readonly WaitForSeconds TimeOutWait = new(TimeOutDelay);

    private static readonly Vector3 EyeLookOffset = new(0f, 0f, EyeLookDepth);

    public MjollnirSettings _s = null!;

    public Transform centerTr = null!;

    public LineRenderer lineRenderer = null!;

    public Transform stripArrowTr = null!;

    /// <summary>Lowest height the aiming strip and its arrow are drawn at: just above the ground, so aiming low never sinks them into it.</summary>
    public float stripFloorY = float.NegativeInfinity;

    public Transform headAndBodyAimRig = null!;

    public Transform thorAimRigTargetTr = null!;

    public Transform thorRightHandAimRigTargetTr = null!;

    public Transform thorLeftHandAimRigTargetTr = null!;

    public Rig AllRig = null!;

    public TwoBoneIKConstraint thorRightHandRig = null!;

    public TwoBoneIKConstraint thorLeftHandRig = null!;

    public ThorRightHandFollow rightAttach = null!;

    public ThorLeftHandFollow leftAttach = null!;

    public ActiveRagdollThor activeRagdollThor = null!;

    public UpdateAnimThorTransform animThor = null!;

    public Transform eye0Tr = null!;

    public Transform eye1Tr = null!;

    public Transform thorPelvisTr = null!;

    public Transform thorRightHandTr = null!;

    public Transform thorLeftHandTr = null!;

    public Transform desiredThorPelvisTr = null!;

    public Transform desiredThorRightHandTr = null!;

    public Transform desiredThorLeftHandTr = null!;

    public Rigidbody _thorRb = null!;

    public ParticleSystem heroParticle = null!;

    public GameObject ligthningParticle = null!;

    public TrailRenderer trail0 = null!;

    public TrailRenderer trail1 = null!;

    public TrailRenderer trail2 = null!;

    public Vector3 cachedVelo = Vector3.UnitY;

    public bool isCatch;

    public bool hammerCollActive;

    public int throwCount;

    public bool success;

    private Rigidbody _rb = null!;
    private OrvEvents? _orvEvents;
    private Transform? _camTr;

    private float _screenWidthMultiplier = 1f;
    private float _screenHeightMultiplier = 1f;
    private Vector3 _firstMousePos;
    private Vector3 _currentMousePosition;

    // The centre the aim point was measured from: the shot and the recoil use this offset even if
    // the hero has moved a little during the shoot delay.
    private Vector3 _aimCenter;

    private bool _isSlowed;
    private bool _jumpedFromTheFloor;

    // The golden hammer's cache; the rest of the boost state is with the boost handlers.
    private bool _isCachedUpgradeIndexes;
    private int _cachedStaminaIndex;
    private int _cachedPowerIndex;
    private int _cachedRadiusAndScaleIndex;

    // Cached once, so the delayed steps of a throw start no routine and allocate nothing.
    private Action? _emitTrails;
    private Action? _throwNow;
    private Action? _targetLegs;

    // Kept routines: every level's start and end starts them again.
    private Routine _endOfStamina = null!;
    private Routine _startNextFrame = null!;
    private Routine _timeOut = null!;

    private Action<Vector3>? _onPressed;
    private Action<Vector3>? _onPressing;
    private Action<Vector3>? _onRemoved;

    /// <summary>A release is being turned into a shot; presses, drags and releases are ignored meanwhile.</summary>
    public bool IsShotPending => _isSlowed;

    /// <summary>The aim point of the current aim in world space (the aim centre when not aiming).</summary>
    public Vector3 AimPoint => _currentMousePosition;

    /// <summary>Called by the impact handling when the armed hammer has hit: it falls under gravity from now on.</summary>
    public void HammerCollNotActive()
    {
        hammerCollActive = false;
        _rb.isKinematic = false;
        _rb.useGravity = true;
    }

    /// <summary>
    /// True: caches the three upgrade levels and raises each by <see cref="GoldenHammerBonus"/>, up to
    /// the level's bound, and tweens the hammer to the new size. False: the same as
    /// <see cref="GoBackToCachedHammerValues"/>. The saved preferences are not touched.
    /// </summary>
    public void EvolveToGoldenHammer(bool evolve)
    {
        if (!evolve)
        {
            GoBackToCachedHammerValues();
            return;
        }

        _isCachedUpgradeIndexes = true;
        _cachedStaminaIndex = _s.staminaIndex;
        _cachedPowerIndex = _s.expPowerIndex;
        _cachedRadiusAndScaleIndex = _s.expRadAndScaleIndex;

        var bounds = _s.levelBounds;
        if ((uint)Globals.levelIndex >= (uint)bounds.Length)
        {
            Log.Warning("MjollnirMovement: no upgrade bound for level row " + Globals.levelIndex + "; the golden hammer raises nothing.");
            return;
        }

        var bound = bounds[Globals.levelIndex];
        _s.staminaIndex = Math.Min(_s.staminaIndex + GoldenHammerBonus, bound);
        _s.expPowerIndex = Math.Min(_s.expPowerIndex + GoldenHammerBonus, bound);
        _s.expRadAndScaleIndex = Math.Min(_s.expRadAndScaleIndex + GoldenHammerBonus, bound);
        FindObjectOfType<MjollnirScaleCommandListener>()?.SetScaleWithGoldenHammerOperation();
    }

    /// <summary>
    /// Puts back the upgrade levels cached by the golden hammer, if it ever cached them in this
    /// scene; the cache is kept, so later calls restore the same values.
    /// </summary>
    public void GoBackToCachedHammerValues()
    {
        if (!_isCachedUpgradeIndexes)
        {
            return;
        }

        _s.staminaIndex = _cachedStaminaIndex;
        _s.expPowerIndex = _cachedPowerIndex;
        _s.expRadAndScaleIndex = _cachedRadiusAndScaleIndex;
        FindObjectOfType<MjollnirScaleCommandListener>()?.SetScaleWithGoldenHammerOperation();
    }

    public void SubscribePointerEvents()
    {
        // Once only: a second set of handlers would turn every press into two.
        if (_pointerSubscribed)
        {
            return;
        }

        _pointerSubscribed = true;
        InputHandler.PointerPressed += _onPressed;
        InputHandler.PointerPressing += _onPressing;
        InputHandler.PointerRemoved += _onRemoved;
    }

    public void UnSubscribePointerEvents()
    {
        _pointerSubscribed = false;
        InputHandler.PointerPressed -= _onPressed;
        InputHandler.PointerPressing -= _onPressing;
        InputHandler.PointerRemoved -= _onRemoved;
    }

    protected override void Awake()
    {
        Globals.vibrationButtonClicked = false;
        // The hammer rig always gives it a body.
        _rb = GetComponent<Rigidbody>()!;
        _screenWidthMultiplier = 1f / Math.Max(1, Screen.Width);
        _screenHeightMultiplier = 1f / Math.Max(1, Screen.Height);
        StopTrails();

        // One delegate per handler, so subscribing and unsubscribing allocate nothing and match.
        _onPressed = OnPointerPressed;
        _onPressing = OnPointerPressing;
        _onRemoved = OnPointerRemoved;
        _endOfStamina = new Routine(EndOfStamina);
        _startNextFrame = Routine.After(null, StartNow);
        _timeOut = Routine.After(TimeOutWait, TimeOutNow);
        MakeBoostRoutines();
    }

    protected override void Start()
    {
        // The tween callbacks of a throw are made with the scene, not at its first throw.
        _emitTrails = EmitTrails;
        _throwNow = ThrowNow;
        _targetLegs = TargetLegs;
        Time.TimeScale = 1f;
        // Each load of the scene is a fresh try at its level; a run killed after its continue never cleared the mark.
        Prefs.SetInt(PrefKeys.pfContinueAdWatched, 0);
        _orvEvents = FindObjectOfType<OrvEvents>();
        _camTr = Camera.main?.transform;
        lineRenderer.positionCount = 2;

        // The hands take the hammer in play; their child lists get room for it now.
        rightAttach?.transform.ReserveChildren(1);
        leftAttach?.transform.ReserveChildren(1);

        ShowAim(false);
        _orvEvents?.HammerThrowedEvent(StaminaLeft());
        AtStart();

        OrvEvents.GameStart += OnGameStart;
        OrvEvents.GameTimeOut += OnTimeOut;
        OrvEvents.GameSuccess += OnSuccess;
        OrvEvents.LeaderboardOpened += OnLeaderboardOpened;
        SubscribeBoostHandlers();
    }

    protected override void OnDisable()
    {
        // The delayed steps of a throw end with the object, as routines would.
        Tween.Kill(this);
        OrvEvents.GameStart -= OnGameStart;
        OrvEvents.GameTimeOut -= OnTimeOut;
        OrvEvents.GameSuccess -= OnSuccess;
        UnsubscribeBoostHandlers();
        UnSubscribePointerEvents();
    }

    protected override void FixedUpdate()
    {
        if (isCatch || hammerCollActive)
        {
            return;
        }

        if (success)
        {
            if (_camTr is not null && !_camTr.IsDestroyed)
            {
                TurnEyes(_camTr.position, 3f);
            }
        }
        else
        {
            TurnEyes(transform.position + EyeLookOffset, 1f);
        }
    }

    protected override void OnApplicationQuit()
    {
        GoBackToCachedHammerValues();
        Prefs.SetInt(PrefKeys.pfContinueAdWatched, 0);
    }

    // ---- pointer ---------------------------------------------------------------------------

    private void OnPointerPressed(Vector3 position)
    {
        if (_isSlowed)
        {
            return;
        }

        var pointer = EngineInput.MousePosition;
        _firstMousePos = new Vector3(pointer.X * _screenWidthMultiplier, pointer.Y * _screenHeightMultiplier, pointer.Z);
        _aiming = true;

        isCatch = false;
        StopTrails();
        Tween.PooledDelayedCall(TrailDelay, _emitTrails ??= EmitTrails).SetTarget(this);

        _thorRb.useGravity = false;

        cachedVelo = _rb.velocity;
        _rb.isKinematic = true;
        _rb.useGravity = false;

        activeRagdollThor.SetInitTransform();
        SetThorTransform();
        isCatch = true;

        ShowAim(true);
        HoldIn(rightAttach);

        rightAttach.StartRotating();
        leftAttach.StartRotating();
        SetRigWeights(1f);

        Time.TimeScale = SlowTimeScale();
        animThor.FallingFalse();
        animThor.TargettingTrigger();
    }

    // A press whose aim a pause ended (settings, lost focus, no network) is not an aim any more:
    // the finger held through it neither moves the hero nor throws when it comes up.
    private void OnPointerPressing(Vector3 delta)
    {
        if (_isSlowed || !_aiming)
        {
            return;
        }

        SetThorTransform();
        SetMousePosition();
        SetHammerVelocityAfterPointerUp();
    }

    private void OnPointerRemoved(Vector3 position)
    {
        if (_isSlowed || !_aiming)
        {
            return;
        }

        _aiming = false;
        _rb.isKinematic = false;

        _thorRb.useGravity = true;

        ShowAim(false);
        rightAttach.StopRotating();
        leftAttach.StopRotating();
        SetRigWeights(0f);
        Release();
    }

    // ---- aim -----------------------------------------------------------------------------------

    private void SetMousePosition()
    {
        var pointer = EngineInput.MousePosition;
        var n = new Vector3(pointer.X / Math.Max(1, Screen.Width), pointer.Y / Math.Max(1, Screen.Height), pointer.Z);
        _currentMousePosition = n;

        var c = Center();
        var offset = (n - _firstMousePos) * Speed();
        var max = MaxLength();
        if (offset.LengthSquared() > max * max)
        {
            offset = offset / offset.Length() * max;
        }

        _aimCenter = c;
        _currentMousePosition = c + offset;
        var a = _currentMousePosition;

        headAndBodyAimRig.position = new Vector3(a.X, a.Y, 0f);
        SetLocalZ(headAndBodyAimRig, HeadAimDepth);

        SetStrip();
        ThorAimRigOperations();
    }

    private void SetStrip()
    {
        var c = Center();
        var a = StripEnd(c, _currentMousePosition);
        var d = Direction(a - c);
        lineRenderer.SetPosition(0, c + d);
        lineRenderer.SetPosition(1, a);

        stripArrowTr.position = a - (0.1f * d);
        stripArrowTr.LookAt(c + d);
    }

    /// <summary>The aim point as drawn: cut short where the strip would reach below <see cref="stripFloorY"/>.</summary>
    private Vector3 StripEnd(Vector3 c, Vector3 a)
    {
        if (a.Y >= stripFloorY)
        {
            return a;
        }

        if (c.Y > stripFloorY)
        {
            return c + ((a - c) * ((c.Y - stripFloorY) / (c.Y - a.Y)));
        }

        return new Vector3(a.X, stripFloorY, a.Z);
    }

    private void ResetStrip()
    {
        _currentMousePosition = Center();
        _aimCenter = _currentMousePosition;
        SetStrip();
    }

    private void ThorAimRigOperations()
    {
        var c = Center();
        var a = _currentMousePosition;
        thorAimRigTargetTr.position = new Vector3(c.X - (a.X - c.X), c.Y - (a.Y - c.Y), c.Z);
        SetLocalZ(thorAimRigTargetTr, HandAimDepth);
        var local = thorAimRigTargetTr.localPosition;
        thorRightHandAimRigTargetTr.localPosition = local;

        thorLeftHandAimRigTargetTr.localPosition = local;

        TurnEyes(a + EyeLookOffset, 1f);

        var dx = thorAimRigTargetTr.position.X - thorPelvisTr.position.X;
        animThor.SetTargetBlend(dx);
        if (dx < -HandSwitch)
        {
            SetHandWeights(1f, 0f);
            HoldIn(rightAttach);
        }
        else if (dx > HandSwitch)
        {
            SetHandWeights(0f, 1f);
            HoldIn(leftAttach);
        }
        else
        {
            SetHandWeights(1f, 1f);
        }
    }

    // ---- hero --------------------------------------------------------------------------------

    private void SetHammerVelocityAfterPointerUp()
    {
        var p = transform.position;
        if (p.Y < FloorPushY)
        {
            if (!_jumpedFromTheFloor)
            {
                _jumpedFromTheFloor = true;
                animThor.IdleTrigger();
                cachedVelo = Vector3.UnitY;
                Tween.PooledDelayedCall(FloorPushSeconds, _targetLegs ??= TargetLegs).SetTarget(this);
            }
        }
        else if (p.Y > CeilingY)
        {
            cachedVelo = -Vector3.UnitY;
        }
        else if (p.X < LeftX)
        {
            cachedVelo = Vector3.UnitX;
        }
        else if (p.X > RightX)
        {
            cachedVelo = -Vector3.UnitX;
        }

        _thorRb.velocity = Direction(cachedVelo) * _s.flyingVelocityK;
    }

    private void SetThorTransform()
    {
        if (isCatch)
        {
            return;
        }

        var at = desiredThorPelvisTr.position;
        var p = transform.position;
        if (p.Y < FloorY)
        {
            at.Y = FloorY;
        }
        else if (p.Y > CeilingY)
        {
            at.Y = CeilingY;
        }
        else if (p.X < LeftX)
        {
            at.X = LeftX;
        }
        else if (p.X > RightX)
        {
            at.X = RightX;
        }

        thorPelvisTr.position = at;

        thorRightHandTr.position = desiredThorRightHandTr.position;

        thorLeftHandTr.position = desiredThorLeftHandTr.position;

        heroParticle.transform.position = desiredThorPelvisTr.position;
        heroParticle.gameObject.SetActive(true);
        heroParticle.Play();
    }

    private void AtStart()
    {
        if (_isSlowed)
        {
            return;
        }

        _rb.isKinematic = true;

        SetThorTransform();
        isCatch = true;
        SetRigWeights(0f);
        HoldIn(rightAttach);
    }

    // ---- shot ----------------------------------------------------------------------------------

    private void Release()
    {
        if (Globals.endlessStaminaAdClicked || Globals.goldenHammerAdClicked || Globals.outOfStaminaAdClicked)
        {
            return;
        }

        _isSlowed = true;
        Tween.PooledDelayedCall(_s.shootDelay, _throwNow ??= ThrowNow).SetTarget(this);
    }

    /// <summary>The throw itself, once the short shooting delay after the release is over.</summary>
    private void ThrowNow()
    {
        isCatch = false;
        _orvEvents?.HammerCollisionActivateEvent();
        hammerCollActive = true;
        var offset = _currentMousePosition - _aimCenter;
        Shoot(offset);
        ForcePlayer(offset);
        ResetStrip();
        ThrowCounter();

        transform.SetParent(null, true);
        _rb.isKinematic = false;

        Time.TimeScale = 1f;
        animThor.Fall();
        _isSlowed = false;
    }

    private void Shoot(Vector3 offset)
    {
        var d = Direction(offset);
        var c = Center();
        transform.position = new Vector3(c.X, c.Y, transform.position.Z);
        if (d == Vector3.Zero)
        {
            // No drag, no direction: the hammer waits at the centre, armed.
            return;
        }

        transform.rotation = Rotations.LookRotation(d, Vector3.UnitZ);
        _rb.AddForce(d * (_s.hammerMoveForce * 100f), ForceMode.Impulse);
    }

    private void ForcePlayer(Vector3 offset)
    {
        _thorRb.velocity = offset * -_s.thorResponseForce;
    }

    private void ThrowCounter()
    {
        if (_isOnEndlessStaminaTime)
        {
            return;
        }

        throwCount++;
        _orvEvents?.HammerThrowedEvent(StaminaLeft());
        if (throwCount >= AllowedThrows())
        {
            UnSubscribePointerEvents();
            StartCoroutine(_endOfStamina.Run());
        }
    }

    private object? EndOfStamina(ref int step)
    {
        if (step == 0)
        {
            step = 1;
            return OutOfStaminaWait;
        }

        // An offer the last throw brought up is answered first; a boost it grants gives throws
        // back, so play goes on and a running golden hammer stays.
        if (OfferPending())
        {
            return null;
        }

        if (!OutOfThrows())
        {
            return Routine.Done;
        }

        if (!success)
        {
            _orvEvents?.OutOfStaminaPoppedEvent();
        }

        GoBackToCachedHammerValues();
        return Routine.Done;
    }

    // ---- hub handlers ----------------------------------------------------------------------------

    private void OnGameStart() => StartCoroutine(_startNextFrame.Run());

    private void StartNow()
    {
        throwCount = 0;
        Globals.endlessStaminaAdClicked = false;
        Globals.goldenHammerAdClicked = false;
        Globals.outOfStaminaAdClicked = false;
        SubscribePointerEvents();
    }

    private void OnSuccess()
    {
        Prefs.SetInt(PrefKeys.pfContinueAdWatched, 0);
        success = true;
        UnSubscribePointerEvents();
    }

    private void OnTimeOut() => StartCoroutine(_timeOut.Run());

    private void TimeOutNow()
    {
        _rb.isKinematic = true;

        ligthningParticle.SetActive(false);
        ligthningParticle.SetActive(true);

        animThor.IdleTrigger();
        AtStart();
    }

    private void OnLeaderboardOpened()
    {
        AtStart();
        thorLeftHandRig.weight = 0f;
    }

    // ---- sequences -------------------------------------------------------------------------------

    private void EmitTrails() => SetTrailsEmitting(true);

    private void TargetLegs()
    {
        _jumpedFromTheFloor = false;
        animThor.FallingFalse();
        animThor.TargettingTrigger();
    }

    // ---- helpers -------------------------------------------------------------------------------

    private Vector3 Center() => centerTr.position;

    private float Speed() => _s.lineRendererSpeed;

    // A bad table value must not stop the clock for good or throw in the middle of a press.
    private float SlowTimeScale()
    {
        var value = _s.timeSlowValue;
        if (value is >= 0f and < float.PositiveInfinity)
        {
            return value;
        }

        Log.Warning("MjollnirMovement: aim time scale " + value + " is not usable; aiming at normal speed.");
        return 1f;
    }

    private float MaxLength() => _s.maxLineRendrerLength;

    private int AllowedThrows()
    {
        var staminas = _s.staminas;
        var index = _s.staminaIndex;
        if (staminas is null || (uint)index >= (uint)staminas.Length || staminas[index] <= 0)
        {
            Log.Warning("MjollnirMovement: no throw count for stamina level " + index + "; allowing one throw.");
            return 1;
        }

        return staminas[index];
    }

    private float StaminaLeft() => 1f - (throwCount / (float)AllowedThrows());

    private static Vector3 Direction(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    private static void SetLocalZ(Transform t, float z)
    {
        var local = t.localPosition;
        t.localPosition = new Vector3(local.X, local.Y, z);
    }

    private void HoldIn(ThorRightHandFollow? follower)
    {
        follower?.SnapToHand();
        HoldIn(follower?.transform);
    }

    private void HoldIn(ThorLeftHandFollow? follower)
    {
        follower?.SnapToHand();
        HoldIn(follower?.transform);
    }

    private void HoldIn(Transform? attach)
    {
        if (attach is null)
        {
            return;
        }

        if (transform.parent != attach)
        {
            transform.SetParent(attach, true);
        }

        transform.localPosition = Vector3.Zero;
    }

    private void SetRigWeights(float weight)
    {
        AllRig.weight = weight;

        SetHandWeights(weight, weight);
    }

    private void SetHandWeights(float right, float left)
    {
        thorRightHandRig.weight = right;

        thorLeftHandRig.weight = left;
    }

    private void TurnEyes(Vector3 target, float speed)
    {
        Utils.TurnToThis(eye0Tr, target, speed);

        Utils.TurnToThis(eye1Tr, target, speed);
    }

    private void ShowAim(bool visible)
    {
        lineRenderer.gameObject.SetActive(visible);
        stripArrowTr.gameObject.SetActive(visible);
    }

    private void StopTrails()
    {
        SetTrailsEmitting(false);
        trail0.Clear();
        trail1.Clear();
        trail2.Clear();
    }

    private void SetTrailsEmitting(bool emitting)
    {
        trail0.emitting = emitting;

        trail1.emitting = emitting;

        trail2.emitting = emitting;
    }
}
