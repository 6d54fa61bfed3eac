/*
 * Shows the share of bricks knocked off while a level runs. The game-start event opens the panel,
 * UpdateProgressBar sets the slider from the counts in Globals, and success fills it and hides the
 * panel after a delay. A time-out empties the slider but leaves the panel open.
 */
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Game.Core;

namespace Orv.Game.Level;

/// <summary>The level progress bar: knocked-off bricks over all bricks while the level is played.</summary>
public sealed class ProgressBarManager : Singleton<ProgressBarManager>
{
    private static readonly WaitForSeconds CloseDelay = new(1f);

    /// <summary>The bar's panel.</summary>
    public GameObject progressBarGo = null!;

    /// <summary>A slider from 0 to 1.</summary>
    public Slider progressBar = null!;

    public bool levelCompleted;

    private Action? _onGameStart;
    private Action? _onGameTimeOut;
    private Action? _onGameSuccess;
    private Routine? _closeAfterDelay;

    public void UpdateProgressBar()
    {
        // After a win the bar keeps the full value OnSuccess gave it, whatever the counts say.
        if (levelCompleted)
        {
            return;
        }

        // The cast keeps the fraction: 30 of 120 bricks gives 0.25, where integer division would
        // give 0.
        progressBar.value = Globals.activatedBrickCount / (float)Globals.currentLevelBrickCount;
    }

    public void OnSuccess()
    {
        levelCompleted = true;
        progressBar.value = 1f;
        // The routine is made here only if success comes before Start has made it.
        StartCoroutine((_closeAfterDelay ??= Routine.After(CloseDelay, CloseProgressBar)).Run());
    }

    public void CloseProgressBar() => progressBarGo.SetActive(false);

    protected override void Start()
    {
        progressBar.value = 0f;
        progressBarGo.SetActive(false);
        _onGameStart = OpenProgressBar;
        _onGameTimeOut = ResetProgressBar;
        _onGameSuccess = OnSuccess;
        _closeAfterDelay ??= Routine.After(CloseDelay, CloseProgressBar);
        OrvEvents.GameStart += _onGameStart;
        OrvEvents.GameTimeOut += _onGameTimeOut;
        OrvEvents.GameSuccess += _onGameSuccess;
    }

    protected override void OnDisable()
    {
        // If Start has not run, the handlers are still null and removing them does nothing.
        OrvEvents.GameStart -= _onGameStart;
        OrvEvents.GameTimeOut -= _onGameTimeOut;
        OrvEvents.GameSuccess -= _onGameSuccess;
    }

    private void OpenProgressBar() => progressBarGo.SetActive(true);

    private void ResetProgressBar() => progressBar.value = 0f;
}
