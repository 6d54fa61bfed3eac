using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Presentation;

namespace Orv.Game.Core;

/// <summary>
/// Runs one level of the game scene from its start panel. So far: the start-up reads of the saved
/// level counters, the level label, the start panel and its tap, which starts the level.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public const string pfBonusLevelIndex = PrefKeys.pfBonusLevelIndex;
    public const string pfIsOnBonusLevel = PrefKeys.pfIsOnBonusLevel;

    public OrvEvents? _orvEvents;

    public Label? levelTMP;

    public GameObject? startPanel;

    public GameObject? storePanel;

    private int _levelIndex;

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        HapticPulse();

        if (Prefs.HasKey(PrefKeys.pfLevelIndex))
        {
            _levelIndex = Prefs.GetInt(PrefKeys.pfLevelIndex);
        }
        else
        {
            Prefs.SetInt(PrefKeys.pfLevelIndex, _levelIndex);
        }

        levelTMP!.text = Prefs.GetInt(pfIsOnBonusLevel) == 1 ? "Bonus Level" : "Level " + (_levelIndex + 1);

        storePanel?.SetActive(true);
        startPanel!.SetActive(true);
        OrvEvents.GameStart += GameStart;
    }

    protected override void OnDestroy() => OrvEvents.GameStart -= GameStart;

    /// <summary>The start panel's tap.</summary>
    public void StartPanelClicked()
    {
        _orvEvents!.GameStartEvent();
        HapticPulse();
    }

    private static void HapticPulse() => Vibration.Vibrate(35, 85, true);

    private void GameStart()
    {
        startPanel!.SetActive(false);
        storePanel?.SetActive(false);
    }
}
