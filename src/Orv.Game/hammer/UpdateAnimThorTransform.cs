/*
 * Ties the visible hero to the physics ragdoll and to the game's events. Start opens a per-frame
 * subscription to FollowRagdoll and hooks five handlers to OrvEvents; OnDestroy ends both.
 * FollowRagdoll copies the pelvis pose, then uses its height to end a fall and set off the landing
 * effect. The success flag links the two paths: a win or a loss sets it and stops the height
 * checks, and GameStart clears it.
 */
using System.Numerics;
using Orv.Engine.Animation;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Game.Hammer;

/// <summary>
/// Drives the animated hero: keeps it on the ragdoll's pelvis every frame, plays the hero's states
/// through the animator's parameters, and notices the first landing on the floor, where the
/// lightning strikes once per scene.
/// </summary>
public sealed class UpdateAnimThorTransform : Behaviour
{
    /// <summary>Below this height the hero is near the floor and stops falling.</summary>
    public const float NearFloorY = -5f;

    /// <summary>Below this height the hero stands on the floor.</summary>
    public const float OnFloorY = -7.5f;

    private static readonly int Targeting = Animator.StringToHash("targeting");
    private static readonly int FallTrigger = Animator.StringToHash("fall");
    private static readonly int Win = Animator.StringToHash("win");
    private static readonly int Lose = Animator.StringToHash("lose");
    private static readonly int Idle = Animator.StringToHash("idle");
    private static readonly int IsFalling = Animator.StringToHash("isFalling");
    private static readonly int TargetBlend = Animator.StringToHash("targetBlend");

    public Transform ragdollThorPelvisTr = null!;

    public Animator anim = null!;

    public GameObject ligthningParticle = null!;

    /// <summary>
    /// Mirrors the animator's isFalling parameter, so Fall and FallingFalse touch the animator only
    /// when the state changes.
    /// </summary>
    public bool falling;

    /// <summary>
    /// True after a loss as well as a win: it marks the round as decided.
    /// </summary>
    public bool success;

    /// <summary>
    /// Turns true at the first landing and is not set back here, so later landings bring no second
    /// strike.
    /// </summary>
    public bool isFirst;

    private IDisposable? _follow;
    private bool _subscribed;

    public void TargettingTrigger() => anim.SetTrigger(Targeting);

    public void WinTrigger() => anim.SetTrigger(Win);

    public void FailTrigger() => anim.SetTrigger(Lose);

    public void IdleTrigger() => anim.SetTrigger(Idle);

    public void SetTargetBlend(float value) => anim.SetFloat(TargetBlend, value);

    public void Fall()
    {
        if (falling)
        {
            return;
        }

        falling = true;
        anim.SetBool(IsFalling, true);
        anim.SetTrigger(FallTrigger);
    }

    public void FallingFalse()
    {
        if (!falling)
        {
            return;
        }

        falling = false;
        anim.SetBool(IsFalling, false);
    }

    // The hub handlers, made once: they come off in play, at the level's end.
    private Action? _onStart;
    private Action? _onSuccess;
    private Action? _onFail;
    private Action? _idleTrigger;
    private Action? _equipAnim;

    protected override void Start()
    {
        _follow = ObservableUpdates.EveryUpdate().Subscribe(_ => FollowRagdoll());
        _onStart = OnStart;
        _onSuccess = OnSuccess;
        _onFail = OnFail;
        _idleTrigger = IdleTrigger;
        _equipAnim = EquipAnim;
        OrvEvents.GameStart += _onStart;
        OrvEvents.GameSuccess += _onSuccess;
        OrvEvents.GameFail += _onFail;
        OrvEvents.LeaderboardOpened += _idleTrigger;
        OrvEvents.PowerUp += _equipAnim;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        _follow?.Dispose();
        _follow = null;
        Unsubscribe();
    }

    private void FollowRagdoll()
    {
        // Checked before any transform is read, since a frame update can still arrive after either
        // object is destroyed.
        if (IsDestroyed || ragdollThorPelvisTr.IsDestroyed)
        {
            return;
        }

        // The pose is copied even after the round is decided, and before the height is read, so y
        // is this frame's pelvis height.
        transform.SetPositionAndRotation(ragdollThorPelvisTr.position, ragdollThorPelvisTr.rotation);
        if (success)
        {
            return;
        }

        var y = transform.position.Y;
        if (y < NearFloorY)
        {
            FallingFalse();
            // At y = -6 only the fall ends; at y = -8 the lightning strikes too. Exactly -7.5 does
            // not count as landed.
            if (y < OnFloorY && !isFirst)
            {
                isFirst = true;
                var at = ligthningParticle.transform.position;
                // Only X follows the hero; height and depth stay as placed. Moving comes before
                // activation so the effect appears at the landing spot.
                ligthningParticle.transform.position = new Vector3(transform.position.X, at.Y, at.Z);
                ligthningParticle.SetActive(true);
            }
        }
    }

    private void OnStart() => success = false;

    private void OnSuccess()
    {
        success = true;
        WinTrigger();
    }

    private void OnFail()
    {
        success = true;
        FailTrigger();
        // After a loss no later GameStart clears success. A win keeps the handlers, so the
        // leaderboard can still trigger idle.
        Unsubscribe();
    }

    // Power-ups have no animation of their own yet.
    private void EquipAnim()
    {
    }

    private void Unsubscribe()
    {
        // Lets OnDestroy call this again after a loss, or before Start has run.
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        OrvEvents.GameStart -= _onStart;
        OrvEvents.GameSuccess -= _onSuccess;
        OrvEvents.GameFail -= _onFail;
        OrvEvents.LeaderboardOpened -= _idleTrigger;
        OrvEvents.PowerUp -= _equipAnim;
    }
}
