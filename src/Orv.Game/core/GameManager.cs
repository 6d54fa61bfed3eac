using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Game.Level;
using Orv.Game.Presentation;
using Vantor.Analytics;

namespace Orv.Game.Core;

/// <summary>
/// Runs one level of the game scene, from the start panel to the next scene load: the saved level
/// counters, the level label, the level's platform and sky, the panels of a win and of running out
/// of throws, the three analytics level events, and every reload (retry, restart, next level).
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public const string pfBonusLevelIndex = PrefKeys.pfBonusLevelIndex;
    public const string pfIsOnBonusLevel = PrefKeys.pfIsOnBonusLevel;

    /// <summary>Seconds from the win to the bonus progress panel.</summary>
    public const float ProgressPanelDelay = 5.2f;

    /// <summary>Seconds the multiplied-reward button waits before the reload.</summary>
    public const float RestartDelay = 1.8f;

    /// <summary>The hammer table; only its number of <c>levelBounds</c> rows is used here.</summary>
    public MjollnirSettings _s = null!;

    public OrvEvents _orvEvents = null!;

    public Label levelTMP = null!;

    public GameObject startPanel = null!;

    public GameObject successPanel = null!;

    public GameObject failPanel = null!;

    public GameObject failPanelWithAd = null!;

    public GameObject storePanel = null!;

    public GameObject successButtonGO = null!;

    public GameObject failButtonGO = null!;

    public GameObject levelProcessPanel = null!;

    public GameObject leaderboardPanel = null!;

    /// <summary>One of these is switched on per level.</summary>
    public List<GameObject> platforms = [];

    public int changePlatformPerLevel = 1;

    public List<SkyMaterial> skyboxes = [];

    public int changeSkyboxPerLevel = 1;

    public LevelStartedEvent levelStartedEvent = null!;

    public LevelFailedEvent levelFailedEvent = null!;

    public LevelCompletedEvent levelCompletedEvent = null!;

    private readonly LevelEventData _levelRecord = new(0, null);

    private static readonly WaitForSeconds ProgressPanelWait = new(ProgressPanelDelay);
    private static readonly WaitForSeconds RestartWait = new(RestartDelay);

    private readonly WaitForSeconds _wfs = new(1.5f);
    private Builder? _builder;
    private int _levelIndex;
    private int _bonusLevelIndex;
    private int _retryButtonInt;
    private bool _subscribed;
    private int _firstPlayFrame = -1;
    private bool _payloadsPrepared;
    private string? _preparedLevelName;
    private Action? _onGameStart;
    private Action? _onGameSuccess;
    private Action? _onGameFail;
    private Action? _onOutOfStamina;
    private Action? _onOutOfStaminaAdWatched;

    // Kept routines: every level's end starts them again.
    private Routine _showSuccessButton = null!;
    private Routine _popProgressPanel = null!;
    private Routine _showFailPanel = null!;
    private Routine _showFailButton = null!;
    private Routine _reload = null!;
    private Routine _reloadAfterDelay = null!;

    /// <summary>Normal levels completed: the index of the current normal level.</summary>
    public int LevelIndex => _levelIndex;

    /// <summary>Bonus levels completed.</summary>
    public int BonusLevelIndex => _bonusLevelIndex;

    /// <summary>Out-of-stamina panels shown over all plays.</summary>
    public int RetryButtonInt => _retryButtonInt;

    /// <summary>
    /// Position in a list of <paramref name="count"/> entries for level <paramref name="levelIndex"/>,
    /// changing every <paramref name="perLevel"/> levels; 0 or less per level keeps the first entry.
    /// </summary>
    public static int RotationIndex(int levelIndex, int perLevel, int count)
    {
        if (perLevel <= 0 || count <= 0)
        {
            return 0;
        }

        var i = (levelIndex / perLevel) % count;
        return i < 0 ? i + count : i;
    }

    /// <summary>The start panel's tap: the level starts.</summary>
    public void StartPanelClicked()
    {
        levelStartedEvent.Raise(LevelRecord(), false, string.Empty);
        _orvEvents.GameStartEvent();
        HapticPulse();
        Application.ReportFrameWork("start of play");
        _firstPlayFrame = Time.FrameCount + 1;
    }

    /// <summary>The continue and claim buttons of the bonus progress panel: on to the leaderboard.</summary>
    public void ContinueAndClaimButtonClick()
    {
        leaderboardPanel.SetActive(true);
        levelProcessPanel.SetActive(false);
        _orvEvents.LeaderboardOpenedEvent();
    }

    /// <summary>Opens the leaderboard panel without telling anyone.</summary>
    public void leaderboardactivate()
    {
        levelProcessPanel.SetActive(false);
        leaderboardPanel.SetActive(true);
    }

    public void OnRetryButtonClicked_WithoutAd() => ReloadCurrentScene();

    public void OnRetryButtonClicked_WithAd() => ReloadCurrentScene();

    public void OnRestartButtonClicked() => ReloadCurrentScene();

    /// <summary>Reloads the game scene without a haptic pulse.</summary>
    public void Restart() => StartCoroutine(_reload.Run());

    /// <summary>Reloads the game scene after a short pause (the multiplied-reward button).</summary>
    public void RestartWithDelay() => StartCoroutine(_reloadAfterDelay.Run());

    protected override void OnAwake()
    {
        _onGameStart = GameStart;
        _onGameSuccess = GameSuccess;
        _onGameFail = GameFail;
        _onOutOfStamina = OutOfStaminaPanelPopped;
        _onOutOfStaminaAdWatched = OutOfStaminaPanelAdWatched;
        _showSuccessButton = Routine.After(_wfs, () => successButtonGO.SetActive(true));
        _popProgressPanel = Routine.After(ProgressPanelWait, ProgressPanelNow);
        _showFailPanel = Routine.After(_wfs, FailPanelNow);
        _showFailButton = Routine.After(_wfs, () => failButtonGO.SetActive(true));
        _reload = new Routine(Reload);
        _reloadAfterDelay = new Routine(ReloadAfterDelay);
    }

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        HapticPulse();

        if (Prefs.HasKey(PrefKeys.pfLevelIndex))
        {
            _levelIndex = StoredValues.Counter(PrefKeys.pfLevelIndex);
        }
        else
        {
            Prefs.SetInt(PrefKeys.pfLevelIndex, _levelIndex);
        }

        _bonusLevelIndex = StoredValues.Counter(pfBonusLevelIndex);
        levelTMP.text = Prefs.GetInt(pfIsOnBonusLevel) == 1 ? "Bonus Level" : "Level " + StoredValues.Add(PrefKeys.pfLevelIndex, _levelIndex, 1);

        _builder = FindObjectOfType<Builder>();
        ChoosePlatform();
        ChooseSky();
        Globals.levelIndex = LevelRow();

        storePanel.SetActive(true);
        startPanel.SetActive(true);
        successPanel.SetActive(false);
        failPanel.SetActive(false);
        failPanelWithAd.SetActive(false);
        successButtonGO.SetActive(false);
        failButtonGO.SetActive(false);
        levelProcessPanel.SetActive(false);
        leaderboardPanel.SetActive(false);

        Subscribe();
        _retryButtonInt = StoredValues.Counter(PrefKeys.pfRetryInt);
    }

    protected override void OnDestroy() => Unsubscribe();

    private static void HapticPulse() => Vibration.Vibrate(35, 85, true);

    private void PrepareLevelPayloads()
    {
        _payloadsPrepared = true;
        var record = LevelRecord();
        _preparedLevelName = record.name;
        levelStartedEvent?.Prepare(record);
        levelCompletedEvent?.Prepare(record);
        levelFailedEvent?.Prepare(record);
    }

    // One record, filled anew for each event: raising writes it out at once and keeps nothing.
    private LevelEventData LevelRecord()
    {
        _levelRecord.index = _levelIndex;
        _levelRecord.name = _builder?.levelName;
        return _levelRecord;
    }

    private void ChoosePlatform()
    {
        if (platforms.Count == 0)
        {
            Log.Error("GameManager: the scene gave no platforms; the level has no ground to show.");
            return;
        }

        var platform = platforms[RotationIndex(_levelIndex, changePlatformPerLevel, platforms.Count)];
        platform?.SetActive(true);

        // The ground's body is new with the scene: room for the debris of the wall (planned by now, or it reserves when it is).
        Services.Physics.ReserveForPlay(_builder?.PlannedBricks ?? 0);
    }

    private void ChooseSky()
    {
        if (skyboxes.Count == 0)
        {
            Log.Error("GameManager: the scene gave no skies; the sky stays as it was.");
            return;
        }

        RenderSettings.skybox = skyboxes[RotationIndex(_levelIndex, changeSkyboxPerLevel, skyboxes.Count)];
    }

    /// <summary>The level row of the upgrade bounds: the level counter, held at the table's last row.</summary>
    private int LevelRow()
    {
        var rows = _s.levelBounds.Length;
        if (rows == 0)
        {
            Log.Error("GameManager: the hammer table has no levelBounds rows; using row 0.");
            return 0;
        }

        return Math.Max(0, Math.Min(_levelIndex, rows - 1));
    }

    private void Subscribe()
    {
        if (_subscribed)
        {
            return;
        }

        _subscribed = true;
        OrvEvents.GameStart += _onGameStart;
        OrvEvents.GameSuccess += _onGameSuccess;
        OrvEvents.GameFail += _onGameFail;
        OrvEvents.OutOfStaminaPanelPopped += _onOutOfStamina;
        OrvEvents.OutOfStaminaPanelAdWatched += _onOutOfStaminaAdWatched;
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        OrvEvents.GameStart -= _onGameStart;
        OrvEvents.GameSuccess -= _onGameSuccess;
        OrvEvents.GameFail -= _onGameFail;
        OrvEvents.OutOfStaminaPanelPopped -= _onOutOfStamina;
        OrvEvents.OutOfStaminaPanelAdWatched -= _onOutOfStaminaAdWatched;
    }

    protected override void Update()
    {
        // The level's events carry its index and name; their texts are made once both are known
        // (after every Start, and again if the level is chosen late), not when play raises them.
        if (!_payloadsPrepared || !ReferenceEquals(_preparedLevelName, _builder?.levelName))
        {
            PrepareLevelPayloads();
        }

        // The frame after the tap runs what the start of play left for the next frame.
        if (_firstPlayFrame == Time.FrameCount)
        {
            Application.ReportFrameWork("first frame of play");
        }
    }

    private void GameStart()
    {
        startPanel.SetActive(false);
        storePanel.SetActive(false);
    }

    private void GameSuccess()
    {
        // The record names the level just won, before the counter moves on.
        levelCompletedEvent.Raise(LevelRecord(), false, string.Empty);
        CloseTimeOutPanel();
        if (Prefs.GetInt(pfIsOnBonusLevel) == 1)
        {
            Prefs.SetInt(pfIsOnBonusLevel, 0);
            _bonusLevelIndex = StoredValues.Add(pfBonusLevelIndex, _bonusLevelIndex, 1);
            Prefs.SetInt(pfBonusLevelIndex, _bonusLevelIndex);
        }
        else
        {
            IncreaseLevel();
        }

        successPanel.SetActive(true);
        Time.TimeScale = 1f;

        // Bought upgrades last one level.
        Prefs.SetInt(PrefKeys.pfStaminaIndex, 0);
        Prefs.SetInt(PrefKeys.pfExpPowerIndex, 0);
        Prefs.SetInt(PrefKeys.pfExpRadAndScaleIndex, 0);
        Unsubscribe();

        StartCoroutine((Globals.isLastBonusLevelLoaded ? _showSuccessButton : _popProgressPanel).Run());
    }

    private void CloseTimeOutPanel()
    {
        startPanel.SetActive(false);
        storePanel.SetActive(false);
    }

    private void IncreaseLevel()
    {
        _levelIndex = StoredValues.Add(PrefKeys.pfLevelIndex, _levelIndex, 1);
        Prefs.SetInt(PrefKeys.pfLevelIndex, _levelIndex);
    }

    private void OutOfStaminaPanelPopped()
    {
        _retryButtonInt = StoredValues.Add(PrefKeys.pfRetryInt, _retryButtonInt, 1);
        Prefs.SetInt(PrefKeys.pfRetryInt, _retryButtonInt);
        StartCoroutine(_showFailPanel.Run());
    }

    private void OutOfStaminaPanelAdWatched()
    {
        failPanel.SetActive(false);
        failPanelWithAd.SetActive(false);
    }

    private void GameFail()
    {
        levelFailedEvent.Raise(LevelRecord(), false, string.Empty);
        Unsubscribe();

        // The declined continue gives way to the plain fail panel, whose retry replays the level.
        failPanelWithAd?.SetActive(false);
        failPanel?.SetActive(true);
    }

    private void ReloadCurrentScene()
    {
        HapticPulse();
        StartCoroutine(_reload.Run());
    }

    private void ProgressPanelNow()
    {
        _orvEvents.PopProgressPanelEvent();
        successPanel.SetActive(false);
    }

    private void FailPanelNow()
    {
        failPanelWithAd.SetActive(true);
        StartCoroutine(_showFailButton.Run());
    }

    // The restart buttons' reload waits a frame first; the multiplied reward's waits its pause.
    private object? Reload(ref int step) => ReloadAfter(ref step, null);

    private object? ReloadAfterDelay(ref int step) => ReloadAfter(ref step, RestartWait);

    /// <summary>
    /// Hands every brick back to the pool and clears the level's shared colours before the scene
    /// goes, so the next load starts from a clean pool; tweens die without completing.
    /// </summary>
    private object? ReloadAfter(ref int step, WaitForSeconds? firstWait)
    {
        switch (step)
        {
            case 0:
                step = 1;
                return firstWait;
            case 1:
                BoxContainer.Instance?.UnGenerate();
                _builder?.SetMaterialHolderMatsAlphaZero();
                Tween.KillAll(complete: false);
                step = 2;
                return null;
            default:
                failPanel.SetActive(false);
                failPanelWithAd.SetActive(false);
                SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
                return Routine.Done;
        }
    }
}
