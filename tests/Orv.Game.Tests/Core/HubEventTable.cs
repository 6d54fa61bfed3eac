/*
 * Pairs each listed static event with the hub method expected to raise it, so tests can loop over
 * the events instead of repeating a case for each. OrvEventsTests subscribes a counter through the
 * second element, then calls the third with a hub and checks which counters moved. GameUpdate and
 * OnHammerThrowed are not in the table; the tests handle those two by hand.
 */
using Orv.Game.Core;

namespace Orv.Game.Tests.Core;

/// <summary>Every payload-free hub event with a way to subscribe to it and its raise operation.</summary>
internal static class HubEventTable
{
    /// <summary>
    /// C# lets code outside the declaring class use an event only with += and -=, so an event
    /// cannot be stored as a value and each row wraps the subscription in a lambda. The hub is a
    /// parameter because the events are static but the raise methods belong to an instance, which
    /// lets the same rows run against the hub of a reloaded scene. Names serve as dictionary keys
    /// and must be unique, and "VibrationButtonClick" is also compared as text in the reload test,
    /// so renaming that row changes what is expected there.
    /// </summary>
    public static readonly (string Name, Action<Action> Subscribe, Action<OrvEvents> Raise)[] Raisable =
    [
        ("GameStart", h => OrvEvents.GameStart += h, hub => hub.GameStartEvent()),
        ("GameTimeOut", h => OrvEvents.GameTimeOut += h, hub => hub.GameTimeOutEvent()),
        ("GameSuccess", h => OrvEvents.GameSuccess += h, hub => hub.GameSuccessEvent()),
        ("GameFail", h => OrvEvents.GameFail += h, hub => hub.GameFailEvent()),
        ("PopProgressPanel", h => OrvEvents.PopProgressPanel += h, hub => hub.PopProgressPanelEvent()),
        ("OnHammerScaleChanged", h => OrvEvents.OnHammerScaleChanged += h, hub => hub.HammerScaleChangedEvent()),
        ("OnHammerPowerChanged", h => OrvEvents.OnHammerPowerChanged += h, hub => hub.HammerPowerChangedEvent()),
        ("CheckAffordMoney", h => OrvEvents.CheckAffordMoney += h, hub => hub.CheckAffordMoneyEvent()),
        ("EndlessStaminaAdPopped", h => OrvEvents.EndlessStaminaAdPopped += h, hub => hub.EndlessStaminaAdPoppedEvent()),
        ("EndlessStaminaPanelClosed", h => OrvEvents.EndlessStaminaPanelClosed += h, hub => hub.EndlessStaminaPanelClosedEvent()),
        ("EndlessStaminaAdWatched", h => OrvEvents.EndlessStaminaAdWatched += h, hub => hub.EndlessStaminaAdWatchedEvent()),
        ("EndlessStaminaTimeEnd", h => OrvEvents.EndlessStaminaTimeEnd += h, hub => hub.EndlessStaminaTimeEndEvent()),
        ("GoldenHammerAdPopped", h => OrvEvents.GoldenHammerAdPopped += h, hub => hub.GoldenHammerAdPoppedEvent()),
        ("GoldenHammerPanelClosed", h => OrvEvents.GoldenHammerPanelClosed += h, hub => hub.GoldenHammerPanelClosedEvent()),
        ("GoldenHammerAdWatched", h => OrvEvents.GoldenHammerAdWatched += h, hub => hub.GoldenHammerAdWatchedEvent()),
        ("GoldenHammerTimeEnd", h => OrvEvents.GoldenHammerTimeEnd += h, hub => hub.GoldenHammerTimeEndEvent()),
        ("NoThanksButtonClicked", h => OrvEvents.NoThanksButtonClicked += h, hub => hub.NoThanksButtonClickedEvent()),
        ("OutOfStaminaPanelPopped", h => OrvEvents.OutOfStaminaPanelPopped += h, hub => hub.OutOfStaminaPoppedEvent()),
        ("OutOfStaminaPanelClosed", h => OrvEvents.OutOfStaminaPanelClosed += h, hub => hub.OutOfStaminaPanelClosedEvent()),
        ("OutOfStaminaPanelAdWatched", h => OrvEvents.OutOfStaminaPanelAdWatched += h, hub => hub.OutofStaminaAdWatchEvent()),
        ("HammerCollisionActivate", h => OrvEvents.HammerCollisionActivate += h, hub => hub.HammerCollisionActivateEvent()),
        ("VibrationButtonClick", h => OrvEvents.VibrationButtonClick += h, hub => hub.VibrationButtonClickEvent()),
        ("PowerUp", h => OrvEvents.PowerUp += h, hub => hub.PowerUpEvent()),
        ("LeaderboardOpened", h => OrvEvents.LeaderboardOpened += h, hub => hub.LeaderboardOpenedEvent()),
    ];
}
