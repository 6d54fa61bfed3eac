using Orv.Engine.Scenes;
using Orv.Game.Hammer;

namespace Orv.Game.Core;

/// <summary>
/// The game's event hub, placed once in the game scene. The subscriber lists are class-wide, so
/// any hub instance raises the same events; each new hub empties them (except
/// <see cref="VibrationButtonClick"/>) so handlers of the previous scene's objects are never called.
/// </summary>
public sealed class OrvEvents : Behaviour
{
    public static event Action? GameStart;

    public static event Action? GameUpdate;

    public static event Action? GameTimeOut;

    public static event Action? GameSuccess;

    public static event Action? GameFail;

    public static event Action? PopProgressPanel;

    public static event Action<float>? OnHammerThrowed;

    public static event Action? OnHammerScaleChanged;

    public static event Action? OnHammerPowerChanged;

    public static event Action? CheckAffordMoney;

    public static event Action? EndlessStaminaAdPopped;

    public static event Action? EndlessStaminaPanelClosed;

    public static event Action? EndlessStaminaAdWatched;

    public static event Action? EndlessStaminaTimeEnd;

    public static event Action? GoldenHammerAdPopped;

    public static event Action? GoldenHammerPanelClosed;

    public static event Action? GoldenHammerAdWatched;

    public static event Action? GoldenHammerTimeEnd;

    public static event Action? NoThanksButtonClicked;

    public static event Action? OutOfStaminaPanelPopped;

    public static event Action? OutOfStaminaPanelClosed;

    public static event Action? OutOfStaminaPanelAdWatched;

    public static event Action? HammerCollisionActivate;

    public static event Action? VibrationButtonClick;

    public static event Action? PowerUp;

    public static event Action? LeaderboardOpened;

    /// <summary>Empties the lists of every event but <see cref="VibrationButtonClick"/>.</summary>
    public void ResetEvents() => ClearLists(keepVibrationButtonClick: true);

    public void GameStartEvent() => GameStart?.Invoke();

    public void GameTimeOutEvent() => GameTimeOut?.Invoke();

    public void GameSuccessEvent() => GameSuccess?.Invoke();

    public void GameFailEvent() => GameFail?.Invoke();

    public void PopProgressPanelEvent() => PopProgressPanel?.Invoke();

    /// <param name="staminaFraction">Throws left as a fraction of the throws allowed.</param>
    public void HammerThrowedEvent(float staminaFraction) => OnHammerThrowed?.Invoke(staminaFraction);

    public void HammerScaleChangedEvent() => OnHammerScaleChanged?.Invoke();

    public void HammerPowerChangedEvent() => OnHammerPowerChanged?.Invoke();

    public void CheckAffordMoneyEvent() => CheckAffordMoney?.Invoke();

    public void EndlessStaminaAdPoppedEvent() => EndlessStaminaAdPopped?.Invoke();

    public void EndlessStaminaPanelClosedEvent() => EndlessStaminaPanelClosed?.Invoke();

    public void EndlessStaminaAdWatchedEvent() => EndlessStaminaAdWatched?.Invoke();

    public void EndlessStaminaTimeEndEvent() => EndlessStaminaTimeEnd?.Invoke();

    public void GoldenHammerAdPoppedEvent() => GoldenHammerAdPopped?.Invoke();

    public void GoldenHammerPanelClosedEvent() => GoldenHammerPanelClosed?.Invoke();

    public void GoldenHammerAdWatchedEvent() => GoldenHammerAdWatched?.Invoke();

    public void GoldenHammerTimeEndEvent() => GoldenHammerTimeEnd?.Invoke();

    public void NoThanksButtonClickedEvent() => NoThanksButtonClicked?.Invoke();

    public void OutOfStaminaPoppedEvent() => OutOfStaminaPanelPopped?.Invoke();

    public void OutOfStaminaPanelClosedEvent() => OutOfStaminaPanelClosed?.Invoke();

    public void OutofStaminaAdWatchEvent() => OutOfStaminaPanelAdWatched?.Invoke();

    public void HammerCollisionActivateEvent() => HammerCollisionActivate?.Invoke();

    public void VibrationButtonClickEvent() => VibrationButtonClick?.Invoke();

    public void PowerUpEvent() => PowerUp?.Invoke();

    public void LeaderboardOpenedEvent() => LeaderboardOpened?.Invoke();

    /// <summary>Empties every list, <see cref="VibrationButtonClick"/> included (test reset).</summary>
    internal static void ClearAll() => ClearLists(keepVibrationButtonClick: false);

    // A new hub means a new game scene: the old scene's handlers must go before anyone subscribes.
    protected override void Awake() => ResetEvents();

    // The kept-alive effect manager subscribes again after this hub's reset and finds this scene's hero.
    protected override void Start() => EffectManager.Instance?.Initialize();

    protected override void Update() => GameUpdate?.Invoke();

    private static void ClearLists(bool keepVibrationButtonClick)
    {
        GameStart = null;
        GameUpdate = null;
        GameTimeOut = null;
        GameSuccess = null;
        GameFail = null;
        PopProgressPanel = null;
        OnHammerThrowed = null;
        OnHammerScaleChanged = null;
        OnHammerPowerChanged = null;
        CheckAffordMoney = null;
        EndlessStaminaAdPopped = null;
        EndlessStaminaPanelClosed = null;
        EndlessStaminaAdWatched = null;
        EndlessStaminaTimeEnd = null;
        GoldenHammerAdPopped = null;
        GoldenHammerPanelClosed = null;
        GoldenHammerAdWatched = null;
        GoldenHammerTimeEnd = null;
        NoThanksButtonClicked = null;
        OutOfStaminaPanelPopped = null;
        OutOfStaminaPanelClosed = null;
        OutOfStaminaPanelAdWatched = null;
        HammerCollisionActivate = null;
        if (!keepVibrationButtonClick)
        {
            VibrationButtonClick = null;
        }

        PowerUp = null;
        LeaderboardOpened = null;
    }
}
