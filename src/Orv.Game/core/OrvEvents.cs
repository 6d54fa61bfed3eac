/*
 * Connects the game's parts through class-wide events, so a caller and its listeners need not know
 * each other. Each event has a private list, a public static event whose accessors edit that list,
 * and an instance method that raises it; for GameUpdate, Update does the raising. Handlers run in
 * the order they subscribed, before the raising call returns, and nothing is replayed to a late
 * subscriber. Awake empties the lists before Start lets the effect manager subscribe again, so a
 * handler added before Awake is lost, except on VibrationButtonClick.
 */
using Orv.Engine.Scenes;
using Orv.Game.Hammer;

namespace Orv.Game.Core;

/// <summary>
/// The game's event hub, placed once in the game scene. The subscriber lists are class-wide, so
/// any hub instance raises the same events; each new hub empties them (except
/// <see cref="VibrationButtonClick"/>) so handlers of the previous scene's objects are never called.
/// The lists are <see cref="HubEvent"/>s: subscribing and unsubscribing at each level's start and end copies nothing.
/// </summary>
public sealed class OrvEvents : Behaviour
{
    /// <summary>
    /// Made once per process and afterwards only emptied, never replaced, so the static accessors
    /// and the raise methods of every hub work on the same list object.
    /// </summary>
    private static readonly HubEvent GameStartHandlers = new();

    /// <summary>
    /// InputHandler listens here to put its tick on GameUpdate. Raise it once per GameTimeOut: a
    /// second start in between would put the tick on twice, and the one removal at time-out would
    /// leave one behind.
    /// </summary>
    public static event Action? GameStart
    {
        // A null handler is ignored. Duplicates are kept, so a handler added twice runs twice per
        // raise.
        add => GameStartHandlers.Add(value);
        // Removal compares delegates with Equals, so it needs the same method on the same object;
        // a lambda written out again does not match. Removing a handler that is not on the list
        // does nothing, so an object may unsubscribe even after a new hub has emptied the list.
        remove => GameStartHandlers.Remove(value);
    }

    private static readonly HubEvent GameUpdateHandlers = new();

    public static event Action? GameUpdate
    {
        // A handler added while the frame's raise is running waits for the next frame, because the
        // raise took its count before calling anyone: with 3 handlers at the start, a fourth at
        // index 3 is not reached.
        add => GameUpdateHandlers.Add(value);
        // A handler taken off during the frame's raise still runs in it if its turn has not come:
        // the raise is number 1, the removal is stamped 1, and 1 >= 1 keeps it callable. It leaves
        // the list when the raise ends.
        remove => GameUpdateHandlers.Remove(value);
    }

    private static readonly HubEvent GameTimeOutHandlers = new();

    /// <summary>
    /// InputHandler takes its tick off GameUpdate here, which ends the pointer events for the
    /// level.
    /// </summary>
    public static event Action? GameTimeOut
    {
        add => GameTimeOutHandlers.Add(value);
        remove => GameTimeOutHandlers.Remove(value);
    }

    private static readonly HubEvent GameSuccessHandlers = new();

    /// <summary>
    /// Success and failure have lists of their own and neither raises GameTimeOut, so a caller that
    /// also wants pointer polling to stop must raise that one too.
    /// </summary>
    public static event Action? GameSuccess
    {
        add => GameSuccessHandlers.Add(value);
        remove => GameSuccessHandlers.Remove(value);
    }

    private static readonly HubEvent GameFailHandlers = new();

    public static event Action? GameFail
    {
        add => GameFailHandlers.Add(value);
        remove => GameFailHandlers.Remove(value);
    }

    private static readonly HubEvent PopProgressPanelHandlers = new();

    public static event Action? PopProgressPanel
    {
        add => PopProgressPanelHandlers.Add(value);
        remove => PopProgressPanelHandlers.Remove(value);
    }

    private static readonly HubEvent<float> OnHammerThrowedHandlers = new();

    /// <summary>
    /// The one event with a payload: every handler receives the same value and need not work out
    /// the stamina itself.
    /// </summary>
    public static event Action<float>? OnHammerThrowed
    {
        add => OnHammerThrowedHandlers.Add(value);
        remove => OnHammerThrowedHandlers.Remove(value);
    }

    private static readonly HubEvent OnHammerScaleChangedHandlers = new();

    /// <summary>
    /// Carries no value, so handlers must read the new state themselves. Whoever raises it has to
    /// store the change first, since the handlers run inside the raising call.
    /// </summary>
    public static event Action? OnHammerScaleChanged
    {
        add => OnHammerScaleChangedHandlers.Add(value);
        remove => OnHammerScaleChangedHandlers.Remove(value);
    }

    private static readonly HubEvent OnHammerPowerChangedHandlers = new();

    public static event Action? OnHammerPowerChanged
    {
        add => OnHammerPowerChangedHandlers.Add(value);
        remove => OnHammerPowerChangedHandlers.Remove(value);
    }

    private static readonly HubEvent CheckAffordMoneyHandlers = new();

    public static event Action? CheckAffordMoney
    {
        add => CheckAffordMoneyHandlers.Add(value);
        remove => CheckAffordMoneyHandlers.Remove(value);
    }

    /// <summary>
    /// The hub keeps no state about the endless-stamina offer: this event and the three after it
    /// can be raised in any order, and none raises another. The right sequence is up to the
    /// callers.
    /// </summary>
    private static readonly HubEvent EndlessStaminaAdPoppedHandlers = new();

    public static event Action? EndlessStaminaAdPopped
    {
        add => EndlessStaminaAdPoppedHandlers.Add(value);
        remove => EndlessStaminaAdPoppedHandlers.Remove(value);
    }

    private static readonly HubEvent EndlessStaminaPanelClosedHandlers = new();

    public static event Action? EndlessStaminaPanelClosed
    {
        add => EndlessStaminaPanelClosedHandlers.Add(value);
        remove => EndlessStaminaPanelClosedHandlers.Remove(value);
    }

    private static readonly HubEvent EndlessStaminaAdWatchedHandlers = new();

    public static event Action? EndlessStaminaAdWatched
    {
        add => EndlessStaminaAdWatchedHandlers.Add(value);
        remove => EndlessStaminaAdWatchedHandlers.Remove(value);
    }

    private static readonly HubEvent EndlessStaminaTimeEndHandlers = new();

    public static event Action? EndlessStaminaTimeEnd
    {
        add => EndlessStaminaTimeEndHandlers.Add(value);
        remove => EndlessStaminaTimeEndHandlers.Remove(value);
    }

    /// <summary>
    /// The golden-hammer events have their own lists, parallel to the endless-stamina ones, so a
    /// listener interested in both offers has to subscribe to both sets.
    /// </summary>
    private static readonly HubEvent GoldenHammerAdPoppedHandlers = new();

    public static event Action? GoldenHammerAdPopped
    {
        add => GoldenHammerAdPoppedHandlers.Add(value);
        remove => GoldenHammerAdPoppedHandlers.Remove(value);
    }

    private static readonly HubEvent GoldenHammerPanelClosedHandlers = new();

    public static event Action? GoldenHammerPanelClosed
    {
        add => GoldenHammerPanelClosedHandlers.Add(value);
        remove => GoldenHammerPanelClosedHandlers.Remove(value);
    }

    private static readonly HubEvent GoldenHammerAdWatchedHandlers = new();

    public static event Action? GoldenHammerAdWatched
    {
        add => GoldenHammerAdWatchedHandlers.Add(value);
        remove => GoldenHammerAdWatchedHandlers.Remove(value);
    }

    private static readonly HubEvent GoldenHammerTimeEndHandlers = new();

    public static event Action? GoldenHammerTimeEnd
    {
        add => GoldenHammerTimeEndHandlers.Add(value);
        remove => GoldenHammerTimeEndHandlers.Remove(value);
    }

    private static readonly HubEvent NoThanksButtonClickedHandlers = new();

    public static event Action? NoThanksButtonClicked
    {
        add => NoThanksButtonClickedHandlers.Add(value);
        remove => NoThanksButtonClickedHandlers.Remove(value);
    }

    private static readonly HubEvent OutOfStaminaPanelPoppedHandlers = new();

    public static event Action? OutOfStaminaPanelPopped
    {
        add => OutOfStaminaPanelPoppedHandlers.Add(value);
        remove => OutOfStaminaPanelPoppedHandlers.Remove(value);
    }

    private static readonly HubEvent OutOfStaminaPanelClosedHandlers = new();

    public static event Action? OutOfStaminaPanelClosed
    {
        add => OutOfStaminaPanelClosedHandlers.Add(value);
        remove => OutOfStaminaPanelClosedHandlers.Remove(value);
    }

    private static readonly HubEvent OutOfStaminaPanelAdWatchedHandlers = new();

    public static event Action? OutOfStaminaPanelAdWatched
    {
        add => OutOfStaminaPanelAdWatchedHandlers.Add(value);
        remove => OutOfStaminaPanelAdWatchedHandlers.Remove(value);
    }

    private static readonly HubEvent HammerCollisionActivateHandlers = new();

    public static event Action? HammerCollisionActivate
    {
        add => HammerCollisionActivateHandlers.Add(value);
        remove => HammerCollisionActivateHandlers.Remove(value);
    }

    /// <summary>
    /// This list survives a new hub. A subscriber that goes away with its scene must therefore
    /// remove its own handler, or it would still be called after the reload and one more would pile
    /// up with each load.
    /// </summary>
    private static readonly HubEvent VibrationButtonClickHandlers = new();

    public static event Action? VibrationButtonClick
    {
        add => VibrationButtonClickHandlers.Add(value);
        remove => VibrationButtonClickHandlers.Remove(value);
    }

    private static readonly HubEvent PowerUpHandlers = new();

    /// <summary>
    /// Independent of OnHammerPowerChanged: raising either one does not reach the other's handlers.
    /// </summary>
    public static event Action? PowerUp
    {
        add => PowerUpHandlers.Add(value);
        remove => PowerUpHandlers.Remove(value);
    }

    private static readonly HubEvent LeaderboardOpenedHandlers = new();

    public static event Action? LeaderboardOpened
    {
        add => LeaderboardOpenedHandlers.Add(value);
        remove => LeaderboardOpenedHandlers.Remove(value);
    }

    /// <summary>Handlers on every list (tests).</summary>
    internal static int ListenerCount =>
        GameStartHandlers.Count + GameUpdateHandlers.Count + GameTimeOutHandlers.Count + GameSuccessHandlers.Count + GameFailHandlers.Count + PopProgressPanelHandlers.Count + OnHammerThrowedHandlers.Count + OnHammerScaleChangedHandlers.Count + OnHammerPowerChangedHandlers.Count + CheckAffordMoneyHandlers.Count + EndlessStaminaAdPoppedHandlers.Count + EndlessStaminaPanelClosedHandlers.Count + EndlessStaminaAdWatchedHandlers.Count + EndlessStaminaTimeEndHandlers.Count + GoldenHammerAdPoppedHandlers.Count + GoldenHammerPanelClosedHandlers.Count + GoldenHammerAdWatchedHandlers.Count + GoldenHammerTimeEndHandlers.Count + NoThanksButtonClickedHandlers.Count + OutOfStaminaPanelPoppedHandlers.Count + OutOfStaminaPanelClosedHandlers.Count + OutOfStaminaPanelAdWatchedHandlers.Count + HammerCollisionActivateHandlers.Count + VibrationButtonClickHandlers.Count + PowerUpHandlers.Count + LeaderboardOpenedHandlers.Count;

    /// <summary>Empties the lists of every event but <see cref="VibrationButtonClick"/>.</summary>
    public void ResetEvents() => ClearLists(keepVibrationButtonClick: true);

    /// <summary>
    /// Called outside the frame's raise, this returns with InputHandler's tick already on
    /// GameUpdate, so the next Update polls the pointer.
    /// </summary>
    public void GameStartEvent() => GameStartHandlers.Raise();

    /// <summary>
    /// Called from a GameUpdate handler, this can still let InputHandler poll once more in the same
    /// frame, if its tick comes later in the list.
    /// </summary>
    public void GameTimeOutEvent() => GameTimeOutHandlers.Raise();

    /// <summary>
    /// A handler that throws cuts off the handlers after it and the exception reaches the caller;
    /// the finally block in Raise still closes the raise, so the list stays usable.
    /// </summary>
    public void GameSuccessEvent() => GameSuccessHandlers.Raise();

    public void GameFailEvent() => GameFailHandlers.Raise();

    public void PopProgressPanelEvent() => PopProgressPanelHandlers.Raise();

    /// <param name="staminaFraction">Throws left as a fraction of the throws allowed.</param>
    public void HammerThrowedEvent(float staminaFraction) => OnHammerThrowedHandlers.Raise(staminaFraction);

    public void HammerScaleChangedEvent() => OnHammerScaleChangedHandlers.Raise();

    public void HammerPowerChangedEvent() => OnHammerPowerChangedHandlers.Raise();

    public void CheckAffordMoneyEvent() => CheckAffordMoneyHandlers.Raise();

    public void EndlessStaminaAdPoppedEvent() => EndlessStaminaAdPoppedHandlers.Raise();

    public void EndlessStaminaPanelClosedEvent() => EndlessStaminaPanelClosedHandlers.Raise();

    public void EndlessStaminaAdWatchedEvent() => EndlessStaminaAdWatchedHandlers.Raise();

    public void EndlessStaminaTimeEndEvent() => EndlessStaminaTimeEndHandlers.Raise();

    public void GoldenHammerAdPoppedEvent() => GoldenHammerAdPoppedHandlers.Raise();

    public void GoldenHammerPanelClosedEvent() => GoldenHammerPanelClosedHandlers.Raise();

    public void GoldenHammerAdWatchedEvent() => GoldenHammerAdWatchedHandlers.Raise();

    public void GoldenHammerTimeEndEvent() => GoldenHammerTimeEndHandlers.Raise();

    public void NoThanksButtonClickedEvent() => NoThanksButtonClickedHandlers.Raise();

    /// <summary>
    /// Raises OutOfStaminaPanelPopped; the method name leaves out "Panel", so a search for the
    /// event's name plus "Event" misses it.
    /// </summary>
    public void OutOfStaminaPoppedEvent() => OutOfStaminaPanelPoppedHandlers.Raise();

    public void OutOfStaminaPanelClosedEvent() => OutOfStaminaPanelClosedHandlers.Raise();

    /// <summary>
    /// Raises OutOfStaminaPanelAdWatched, although the method is spelled differently from the
    /// event.
    /// </summary>
    public void OutofStaminaAdWatchEvent() => OutOfStaminaPanelAdWatchedHandlers.Raise();

    public void HammerCollisionActivateEvent() => HammerCollisionActivateHandlers.Raise();

    public void VibrationButtonClickEvent() => VibrationButtonClickHandlers.Raise();

    public void PowerUpEvent() => PowerUpHandlers.Raise();

    /// <summary>
    /// With no subscribers the raise loops over zero handlers and does nothing, so callers need no
    /// check beforehand.
    /// </summary>
    public void LeaderboardOpenedEvent() => LeaderboardOpenedHandlers.Raise();

    /// <summary>Empties every list, <see cref="VibrationButtonClick"/> included (test reset).</summary>
    internal static void ClearAll() => ClearLists(keepVibrationButtonClick: false);

    // A new hub means a new game scene: the old scene's handlers must go before anyone subscribes.
    protected override void Awake() => ResetEvents();

    // The kept-alive effect manager subscribes again after this hub's reset and finds this scene's hero.
    protected override void Start() => EffectManager.Instance?.Initialize();

    /// <summary>
    /// Drives everything that ticks through the hub. The list is class-wide, so two active hubs
    /// would call each handler twice per frame.
    /// </summary>
    protected override void Update() => GameUpdateHandlers.Raise();

    /// <summary>
    /// The lists are written out by hand here and in ListenerCount. A new event must be added to
    /// both, or its handlers would outlive their scene and be missing from the count.
    /// </summary>
    private static void ClearLists(bool keepVibrationButtonClick)
    {
        // Clearing from inside a handler cuts that event's raise short: with 3 handlers, if the
        // first clears the list and nothing is added since, index 1 is past the count of 0 and
        // nobody else is called.
        GameStartHandlers.Clear();
        GameUpdateHandlers.Clear();
        GameTimeOutHandlers.Clear();
        GameSuccessHandlers.Clear();
        GameFailHandlers.Clear();
        PopProgressPanelHandlers.Clear();
        OnHammerThrowedHandlers.Clear();
        OnHammerScaleChangedHandlers.Clear();
        OnHammerPowerChangedHandlers.Clear();
        CheckAffordMoneyHandlers.Clear();
        EndlessStaminaAdPoppedHandlers.Clear();
        EndlessStaminaPanelClosedHandlers.Clear();
        EndlessStaminaAdWatchedHandlers.Clear();
        EndlessStaminaTimeEndHandlers.Clear();
        GoldenHammerAdPoppedHandlers.Clear();
        GoldenHammerPanelClosedHandlers.Clear();
        GoldenHammerAdWatchedHandlers.Clear();
        GoldenHammerTimeEndHandlers.Clear();
        NoThanksButtonClickedHandlers.Clear();
        OutOfStaminaPanelPoppedHandlers.Clear();
        OutOfStaminaPanelClosedHandlers.Clear();
        OutOfStaminaPanelAdWatchedHandlers.Clear();
        HammerCollisionActivateHandlers.Clear();
        // A new hub passes true and leaves this list alone; only the test reset passes false.
        if (!keepVibrationButtonClick)
        {
            VibrationButtonClickHandlers.Clear();
        }

        // Outside the condition, so these two are emptied on both paths.
        PowerUpHandlers.Clear();
        LeaderboardOpenedHandlers.Clear();
    }
}
