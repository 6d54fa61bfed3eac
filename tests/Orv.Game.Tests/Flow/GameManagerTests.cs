/*
 * Follows the level manager from launch through win, failure and continue, using the bare scene
 * from FlowScene. Tests store the level and counters before booting, raise events on the hub as
 * the game would, and move simulated time forward to just before and just after each delayed step.
 * They then check the panels, the saved counters, the published level events and the notifications
 * sent through OrvEvents. A win or a failure ends the manager's listening, so each test plays out
 * at most one of them.
 */
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Timing;
using Orv.Game.Core;
using Orv.Game.Tests.Support;
using Orv.Testing;

namespace Orv.Game.Tests.Flow;

public sealed class GameManagerTests : GameTest
{
    private readonly PreferenceStore _prefs = new();

    [Fact]
    public void FirstLaunchSavesLevelZeroLabelsLevelOneAndOpensOnlyTheStartAndStorePanels()
    {
        using var scene = FlowScene.Boot(_prefs);
        var m = scene.Manager;

        // Reading zero would not show that anything was written, so the key itself is checked
        // first.
        Assert.True(_prefs.HasKey("levelIndex"));
        Assert.Equal(0, _prefs.GetInt("levelIndex"));
        Assert.Equal("Level 1", m.levelTMP!.text);
        Assert.True(m.startPanel!.activeSelf);
        Assert.True(m.storePanel!.activeSelf);
        Assert.All(
            new[] { m.successPanel, m.failPanel, m.failPanelWithAd, m.successButtonGO, m.failButtonGO, m.levelProcessPanel, m.leaderboardPanel },
            panel => Assert.False(panel!.activeSelf));
    }

    /// <summary>Levels per change, list length and saved level; the platform and the sky follow the same rule.</summary>
    [Theory]
    [InlineData(3, 4, 0, 0)]
    [InlineData(3, 4, 2, 0)]
    [InlineData(3, 4, 3, 1)]
    [InlineData(3, 4, 5, 1)]
    [InlineData(3, 4, 11, 3)]
    [InlineData(3, 4, 12, 0)]
    [InlineData(1, 3, 4, 1)]
    [InlineData(0, 3, 7, 0)]
    public void PlatformAndSkyChangeEveryNLevelsAndWrapAround(int perLevel, int count, int levelIndex, int expected)
    {
        // The index is the level divided by the levels per change, wrapped by the list length.
        // With 3 per change and 4 entries, level 11 gives 3 and level 12 gives 4, which wraps to
        // 0. A setting of 0 levels per change keeps the first entry.
        _prefs.SetInt("levelIndex", levelIndex);
        using var scene = FlowScene.Boot(_prefs, platforms: count, skies: count, configure: m =>
        {
            m.changePlatformPerLevel = perLevel;
            m.changeSkyboxPerLevel = perLevel;
        });
        var m = scene.Manager;

        for (var i = 0; i < count; i++)
        {
            // Checks every platform, so a second one left active fails as well.
            Assert.Equal(i == expected, m.platforms[i].activeSelf);
        }

        Assert.Same(m.skyboxes[expected], RenderSettings.skybox);
    }

    [Theory]
    [InlineData(7, 5, 4)]
    [InlineData(3, 5, 3)]
    [InlineData(3, 0, 0)]
    public void TheLevelRowIsTheLevelHeldAtTheLastRowOfTheBounds(int levelIndex, int rows, int expected)
    {
        // Level 7 with 5 rows is held at row 4, level 3 keeps its own row, and an empty table
        // gives 0 and not -1.
        _prefs.SetInt("levelIndex", levelIndex);
        using var scene = FlowScene.Boot(_prefs, boundRows: rows);
        Assert.Equal(expected, Globals.levelIndex);
    }

    [Fact]
    public void AWinAdvancesTheLevelResetsTheUpgradesAndLeadsIntoTheProgressPanelAfterFiveSeconds()
    {
        _prefs.SetInt("levelIndex", 4);
        _prefs.SetInt("staminaIndex", 2);
        _prefs.SetInt("expPowerIndex", 1);
        _prefs.SetInt("expRadAndScaleIndex", 3);
        using var scene = FlowScene.Boot(_prefs);
        var m = scene.Manager;
        var progress = 0;
        OrvEvents.PopProgressPanel += () => progress++;

        m.StartPanelClicked();
        // Stands in for slow motion at the moment of the win, which has to put the speed back to
        // 1.
        Time.TimeScale = 0.6f;
        scene.Hub.GameSuccessEvent();
        scene.Hub.GameSuccessEvent(); // handled once: the flow stops listening at the win

        Assert.Equal(5, _prefs.GetInt("levelIndex"));
        Assert.Equal((0, 0, 0), (_prefs.GetInt("staminaIndex"), _prefs.GetInt("expPowerIndex"), _prefs.GetInt("expRadAndScaleIndex")));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(m.successPanel!.activeSelf);
        Assert.False(m.startPanel!.activeSelf);
        // The completed event names level 4, the one just won, although the saved level is already
        // 5.
        Assert.Equal(
            [("level_started", "{\"index\":4,\"name\":null}"), ("level_completed", "{\"index\":4,\"name\":null}")],
            scene.Events.Published);

        // The two waits enclose the hand-over: nothing at 5.1 seconds, exactly one notification by
        // 5.3. The success panel must have closed by then.
        scene.Host.RunSeconds(5.1);
        Assert.Equal(0, progress);
        scene.Host.RunSeconds(0.2);
        Assert.Equal(1, progress);
        Assert.False(m.successPanel.activeSelf);
        Assert.False(m.successButtonGO!.activeSelf);
    }

    [Fact]
    public void AWinOnTheLastBonusLevelCountsTheBonusAndShowsTheSuccessButtonInsteadOfTheProgressPanel()
    {
        _prefs.SetInt("levelIndex", 6);
        _prefs.SetInt("bonusLevelIndex", 3);
        // The saved flag makes this a bonus level, which the label confirms before the win.
        _prefs.SetInt("isOnBonusLevel", 1);
        using var scene = FlowScene.Boot(_prefs);
        var m = scene.Manager;
        Assert.Equal("Bonus Level", m.levelTMP!.text);
        var progress = 0;
        OrvEvents.PopProgressPanel += () => progress++;

        Globals.isLastBonusLevelLoaded = true;
        scene.Hub.GameSuccessEvent();

        // A bonus win leaves the normal level at 6, raises the bonus counter from 3 to 4 and
        // clears the saved flag.
        Assert.Equal(6, _prefs.GetInt("levelIndex"));
        Assert.Equal(4, _prefs.GetInt("bonusLevelIndex"));
        Assert.Equal(0, _prefs.GetInt("isOnBonusLevel"));
        scene.Host.RunSeconds(1.45);
        Assert.False(m.successButtonGO!.activeSelf);
        scene.Host.RunSeconds(0.1);
        Assert.True(m.successButtonGO.activeSelf);
        // Brings the time since the win to about 6.5 seconds, well past the point where an
        // ordinary win opens the progress panel.
        scene.Host.RunSeconds(5);
        Assert.Equal(0, progress);
        Assert.True(m.successPanel!.activeSelf);
    }

    [Fact]
    public void EachOutOfStaminaShowingCountsARetryAndOpensTheAdPanelAfterOneAndAHalfSecondsAndTheFailButtonAfterThree()
    {
        _prefs.SetInt("retryInt", 5);
        using var scene = FlowScene.Boot(_prefs);
        var m = scene.Manager;

        scene.Hub.OutOfStaminaPoppedEvent();
        Assert.Equal(6, _prefs.GetInt("retryInt"));
        // Brackets the 1.5 second delay: still closed at 1.45, open at 1.55. The fail button
        // follows by 3.05 seconds.
        scene.Host.RunSeconds(1.45);
        Assert.False(m.failPanelWithAd!.activeSelf);
        scene.Host.RunSeconds(0.1);
        Assert.True(m.failPanelWithAd.activeSelf);
        Assert.False(m.failButtonGO!.activeSelf);
        scene.Host.RunSeconds(1.5);
        Assert.True(m.failButtonGO.activeSelf);

        // The continue ad paid out: play goes on, and running out again counts again.
        scene.Hub.OutofStaminaAdWatchEvent();
        // The panel has to close here, and the next showing must count again, taking the retries
        // from 6 to 7.
        Assert.False(m.failPanelWithAd.activeSelf);
        scene.Hub.OutOfStaminaPoppedEvent();
        Assert.Equal(7, _prefs.GetInt("retryInt"));
        // The manager's own counter must match the saved one.
        Assert.Equal(7, m.RetryButtonInt);
    }

    [Fact]
    public void AFailureReportsTheLevelAndStopsListeningWithoutTouchingTheCounters()
    {
        _prefs.SetInt("levelIndex", 2);
        using var scene = FlowScene.Boot(_prefs);

        scene.Hub.GameFailEvent();
        scene.Hub.GameSuccessEvent(); // no longer heard

        // The list holds one entry, so the success event raised after the failure published
        // nothing.
        Assert.Equal([("level_failed", "{\"index\":2,\"name\":null}")], scene.Events.Published);
        Assert.Equal(2, _prefs.GetInt("levelIndex"));
        Assert.False(scene.Manager.successPanel!.activeSelf);
    }

    [Fact]
    public void ContinueOpensTheLeaderboardAndTellsTheHubWhileTheQuietOpenDoesNot()
    {
        using var scene = FlowScene.Boot(_prefs);
        var m = scene.Manager;
        var opened = 0;
        OrvEvents.LeaderboardOpened += () => opened++;

        // Opened by hand before each call, to show that both ways into the leaderboard close it.
        m.levelProcessPanel!.SetActive(true);
        m.leaderboardactivate();
        Assert.Equal((false, true, 0), (m.levelProcessPanel.activeSelf, m.leaderboardPanel!.activeSelf, opened));

        m.levelProcessPanel.SetActive(true);
        m.ContinueAndClaimButtonClick();
        Assert.Equal((false, true, 1), (m.levelProcessPanel.activeSelf, m.leaderboardPanel.activeSelf, opened));
    }

    [Fact]
    public void EmptyPlatformAndSkyListsAreReportedAndTheLevelStillStarts()
    {
        // Capturing starts before Boot, because the empty lists are reported while the scene
        // starts.
        using var lines = new LogCapture();
        using var scene = FlowScene.Boot(_prefs, platforms: 0, skies: 0);

        Assert.Contains(lines.Problems, l => l.Contains("no platforms", StringComparison.Ordinal));
        Assert.Contains(lines.Problems, l => l.Contains("no skies", StringComparison.Ordinal));
        // Shows that the manager still responds after reporting the problems: the click closes the
        // start panel.
        scene.Manager.StartPanelClicked();
        Assert.False(scene.Manager.startPanel!.activeSelf);
    }
}
