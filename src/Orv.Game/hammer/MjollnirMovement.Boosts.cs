using Orv.Engine.Prefs;
using Orv.Engine.Timing;
using Orv.Game.Boosts;
using Orv.Game.Core;

namespace Orv.Game.Hammer;

/// <summary>
/// The throw controller's side of the rewarded boosts and of the out-of-throws continue: it stops
/// listening to the pointer while an offer or an ad is on screen and listens again one frame after
/// it is settled, suspends counting during endless stamina, raises the upgrades for the golden
/// hammer, and turns the out-of-throws panel into a continue or a failure. Every ad button has an
/// undo for an ad that paid nothing, so a level never locks.
/// </summary>
public sealed partial class MjollnirMovement
{
    private bool _isOnEndlessStaminaTime;
    private bool _pointerSubscribed;
    private bool _aiming;
    private bool _failed;
    private bool _outOfThrowsPanelUp;
    private bool _goldenHammerRunning;
    private int _throwCountBeforeContinue;
    private WarningImageController? _offers;
    private Routine _clearEndless = null!;
    private Routine _clearGolden = null!;
    private Routine _clearContinueAndListen = null!;
    private Routine _clearEndlessAndListen = null!;
    private Routine _clearGoldenAndListen = null!;
    private Routine _listenNextFrame = null!;
    private Routine _evolveThenListen = null!;

    /// <summary>While true (endless stamina), throws are not counted.</summary>
    public bool IsOnEndlessStaminaTime => _isOnEndlessStaminaTime;

    /// <summary>The pointer's press, drag and release reach this controller.</summary>
    public bool IsListening => _pointerSubscribed;

    /// <summary>The level was lost: the out-of-throws panel was closed without a continue.</summary>
    public bool IsFailed => _failed;

    // ---- ad buttons (before their ads) and their undo ----------------------------------------

    /// <summary>The continue button of the out-of-throws panel, before its ad.</summary>
    public void OutOfStaminaAdButtonClicked()
    {
        Globals.outOfStaminaAdClicked = true;
        AdButtonPressed();
        _throwCountBeforeContinue = throwCount;
        throwCount = 0;
    }

    /// <summary>The continue's ad paid nothing: the panel stays, and the throws used stay used.</summary>
    public void OutOfStaminaAdNotWatched()
    {
        Globals.outOfStaminaAdClicked = false;
        if (_outOfThrowsPanelUp)
        {
            throwCount = _throwCountBeforeContinue;
        }
    }

    /// <summary>The continue's ad paid out: a fresh count of throws.</summary>
    public void OutOfStaminaAdWatched()
    {
        if (success || _failed)
        {
            return;
        }

        Prefs.SetInt(PrefKeys.pfContinueAdWatched, 1);
        _outOfThrowsPanelUp = false;
        _orvEvents?.OutofStaminaAdWatchEvent();
        StartCoroutine(_clearContinueAndListen.Run());
    }

    /// <summary>The out-of-throws panel closed without a continue: the level is lost (once).</summary>
    public void OutOfStaminaPanelClosed()
    {
        if (success || _failed)
        {
            return;
        }

        _failed = true;
        _outOfThrowsPanelUp = false;
        ShowAim(false);
        Prefs.SetInt(PrefKeys.pfContinueAdWatched, 0);
        _orvEvents?.GameFailEvent();
    }

    /// <summary>An endless-stamina ad button (large panel or small button), before its ad.</summary>
    public void StaminaAdButtonClicked()
    {
        Globals.endlessStaminaAdClicked = true;
        AdButtonPressed();
    }

    /// <summary>The endless-stamina ad paid nothing: a small button gives the pointer back; a large panel stays with its decline.</summary>
    public void StaminaAdNotWatched()
    {
        Globals.endlessStaminaAdClicked = false;
        StartCoroutine(_listenNextFrame.Run());
    }

    /// <summary>A golden-hammer ad button (large panel or small button), before its ad.</summary>
    public void GoldenHammerAdButtonClicked()
    {
        Globals.goldenHammerAdClicked = true;
        AdButtonPressed();
    }

    /// <summary>The golden-hammer ad paid nothing: as <see cref="StaminaAdNotWatched"/>.</summary>
    public void GoldenHammerAdNotWatched()
    {
        Globals.goldenHammerAdClicked = false;
        StartCoroutine(_listenNextFrame.Run());
    }

    // ---- hub handlers ------------------------------------------------------------------------

    private void SubscribeBoostHandlers()
    {
        _offers = FindObjectOfType<WarningImageController>();
        OrvEvents.OutOfStaminaPanelPopped += OutOfStaminaPanelPopped;
        OrvEvents.OutOfStaminaPanelClosed += OutOfStaminaPanelClosed;
        OrvEvents.EndlessStaminaAdPopped += EndlessStaminaAdPopped;
        OrvEvents.EndlessStaminaPanelClosed += EndlessStaminaPanelClosedWithAdWatch;
        OrvEvents.EndlessStaminaAdWatched += EndlessStaminaAdWatched;
        OrvEvents.EndlessStaminaTimeEnd += EndlessStaminaTimeEnd;
        OrvEvents.GoldenHammerAdPopped += GoldenHammerAdPopped;
        OrvEvents.GoldenHammerPanelClosed += GoldenHammerPanelClosedWithAdWatch;
        OrvEvents.GoldenHammerAdWatched += GoldenHammerAdWatched;
        OrvEvents.GoldenHammerTimeEnd += GoldenHammerTimeEnd;
        OrvEvents.NoThanksButtonClicked += NoThanksButtonClicked;
    }

    // OutOfStaminaPanelClosed stays, as LeaderboardOpened does.
    private void UnsubscribeBoostHandlers()
    {
        OrvEvents.OutOfStaminaPanelPopped -= OutOfStaminaPanelPopped;
        OrvEvents.EndlessStaminaAdPopped -= EndlessStaminaAdPopped;
        OrvEvents.EndlessStaminaPanelClosed -= EndlessStaminaPanelClosedWithAdWatch;
        OrvEvents.EndlessStaminaAdWatched -= EndlessStaminaAdWatched;
        OrvEvents.EndlessStaminaTimeEnd -= EndlessStaminaTimeEnd;
        OrvEvents.GoldenHammerAdPopped -= GoldenHammerAdPopped;
        OrvEvents.GoldenHammerPanelClosed -= GoldenHammerPanelClosedWithAdWatch;
        OrvEvents.GoldenHammerAdWatched -= GoldenHammerAdWatched;
        OrvEvents.GoldenHammerTimeEnd -= GoldenHammerTimeEnd;
        OrvEvents.NoThanksButtonClicked -= NoThanksButtonClicked;
    }

    private void OutOfStaminaPanelPopped()
    {
        _outOfThrowsPanelUp = true;
        UnSubscribePointerEvents();
    }

    private void EndlessStaminaAdPopped() => UnSubscribePointerEvents();

    private void EndlessStaminaPanelClosedWithAdWatch()
    {
        ShowAim(false);
        StartCoroutine(_clearEndless.Run());
    }

    private void EndlessStaminaAdWatched()
    {
        _isOnEndlessStaminaTime = true;
        throwCount = 0;
        StartCoroutine(_clearEndlessAndListen.Run());
    }

    private void EndlessStaminaTimeEnd() => _isOnEndlessStaminaTime = false;

    private void GoldenHammerAdPopped() => UnSubscribePointerEvents();

    private void GoldenHammerPanelClosedWithAdWatch()
    {
        ShowAim(false);
        StartCoroutine(_clearGolden.Run());
    }

    private void GoldenHammerAdWatched() => StartCoroutine(_evolveThenListen.Run());

    private void GoldenHammerTimeEnd()
    {
        _goldenHammerRunning = false;
        GoBackToCachedHammerValues();
    }

    private void NoThanksButtonClicked()
    {
        ShowAim(false);
        StartCoroutine(_listenNextFrame.Run());
    }

    // ---- sequences -----------------------------------------------------------------------------

    // The one-frame waits let the button's click and the reward hand-over finish first, so the
    // tap that closed a panel never starts an aim. Made once: every boost starts them again.
    private void MakeBoostRoutines()
    {
        _clearEndless = Routine.After(null, static () => ClearFlag(AdKind.EndlessStamina));
        _clearGolden = Routine.After(null, static () => ClearFlag(AdKind.GoldenHammer));
        _clearContinueAndListen = Routine.After(null, () => ClearFlagAndListen(AdKind.Continue));
        _clearEndlessAndListen = Routine.After(null, () => ClearFlagAndListen(AdKind.EndlessStamina));
        _clearGoldenAndListen = Routine.After(null, () => ClearFlagAndListen(AdKind.GoldenHammer));
        _listenNextFrame = Routine.After(null, ListenIfFree);
        _evolveThenListen = new Routine(EvolveThenListen);
    }

    private object? EvolveThenListen(ref int step)
    {
        if (step != 0)
        {
            return Routine.Done;
        }

        step = 1;

        // A second grant while one runs would cache the raised levels and never give the real ones back.
        if (!_goldenHammerRunning)
        {
            _goldenHammerRunning = true;
            EvolveToGoldenHammer(true);
        }

        return _clearGoldenAndListen.Run();
    }

    private void ClearFlagAndListen(AdKind kind)
    {
        ClearFlag(kind);
        ListenIfFree();
    }

    // ---- helpers -------------------------------------------------------------------------------

    /// <summary>The common start of every ad button: normal time, no aim, no pointer until the ad is settled.</summary>
    private void AdButtonPressed()
    {
        EndAimWithoutThrow();
        Time.TimeScale = 1f;
        ShowAim(false);
        UnSubscribePointerEvents();
    }

    /// <summary>
    /// Listens to the pointer again unless something still holds it: a won or lost level, the
    /// out-of-throws panel, a large offer panel, an ad not yet settled, or no throws left.
    /// </summary>
    private void ListenIfFree()
    {
        if (success || _failed || _outOfThrowsPanelUp || OutOfThrows())
        {
            return;
        }

        if (Globals.outOfStaminaAdClicked || OfferPending())
        {
            return;
        }

        SubscribePointerEvents();
    }

    private bool OutOfThrows() => !_isOnEndlessStaminaTime && throwCount >= AllowedThrows();

    /// <summary>A large offer is on screen or an ad button's ad is not settled yet.</summary>
    private bool OfferPending() =>
        Globals.endlessStaminaAdClicked || Globals.goldenHammerAdClicked ||
        _offers is { IsDestroyed: false, OfferPanelOpen: true };

    /// <summary>
    /// Ends an aim in progress without a throw: the hammer stays in the hand, the hero's arms let
    /// go and time runs at its normal rate. A shot already pending goes on as it would.
    /// </summary>
    private void EndAimWithoutThrow()
    {
        if (!_aiming || _isSlowed)
        {
            return;
        }

        _aiming = false;
        ShowAim(false);
        rightAttach?.StopRotating();
        leftAttach?.StopRotating();
        if (_thorRb is not null)
        {
            _thorRb.useGravity = true;
        }

        AtStart();
        ResetStrip();
        Time.TimeScale = 1f;
    }

    private static void ClearFlag(AdKind kind)
    {
        switch (kind)
        {
            case AdKind.Continue:
                Globals.outOfStaminaAdClicked = false;
                break;
            case AdKind.EndlessStamina:
                Globals.endlessStaminaAdClicked = false;
                break;
            case AdKind.GoldenHammer:
                Globals.goldenHammerAdClicked = false;
                break;
        }
    }

    // A full-screen ad (or any other holder of game time) covering the game mid-aim: the press it swallowed must not
    // leave the aim, its slow motion or a throw behind when the game comes back.
    protected override void Update()
    {
        if (_aiming && Time.Pauses.IsHeld)
        {
            EndAimWithoutThrow();
        }
    }

    private enum AdKind
    {
        Continue,
        EndlessStamina,
        GoldenHammer,
    }
}
