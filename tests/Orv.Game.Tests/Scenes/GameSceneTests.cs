/*
 * Boots the whole game on a headless host and checks the game scene it arrives in: the start
 * panel, the level label, the starting tap and a reload. Boot runs frames until the game scene is
 * active, and the tests then act through taps and read the manager. Saved counters must go into
 * the preference store before Boot, since the label is built from them.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Scenes;
using Orv.Game.Tests.Support;

namespace Orv.Game.Tests.Scenes;

public sealed class GameSceneTests : GameTest
{
    private readonly PreferenceStore _prefs = new();

    private HeadlessHost Boot()
    {
        var host = GameHost(_prefs);
        host.Boot();
        // Loading takes several frames, so this waits for the scene index, for 120 frames at most,
        // and then lets the new scene run two more.
        Assert.True(host.RunUntil(static () => SceneManager.GetActiveScene().buildIndex == GameScenes.GameIndex, 120), "the boot did not hand over to the game scene");
        host.RunFrames(2);
        return host;
    }

    [Fact]
    public void BootLeadsIntoTheGameSceneWhichWaitsForATap()
    {
        using var host = Boot();
        Assert.Equal(GameScenes.GameIndex, SceneManager.GetActiveScene().buildIndex);
        var manager = GameManager.Instance!;
        Assert.True(manager.startPanel!.activeSelf);
        Assert.Equal("Level 1", manager.levelTMP!.text);
        Assert.Equal(0, _prefs.GetInt("levelIndex"));
        // The zero above could also be read from a missing key; this shows that the boot wrote it.
        Assert.True(_prefs.HasKey("levelIndex"));
    }

    /// <summary>
    /// The saved index counts from 0, so 4 reads as "Level 5". The bonus flag replaces the number
    /// whatever the index is.
    /// </summary>
    [Theory]
    [InlineData(4, 0, "Level 5")]
    [InlineData(4, 1, "Bonus Level")]
    public void LevelLabelFollowsTheSavedCounters(int levelIndex, int onBonus, string expected)
    {
        _prefs.SetInt("levelIndex", levelIndex);
        _prefs.SetInt("isOnBonusLevel", onBonus);
        using var host = Boot();
        Assert.Equal(expected, GameManager.Instance!.levelTMP!.text);
    }

    [Fact]
    public void TappingTheStartPanelStartsTheLevelOnceAndHidesThePanel()
    {
        using var host = Boot();
        var starts = 0;
        OrvEvents.GameStart += () => starts++;
        var pressed = 0;
        InputHandler.PointerPressed += _ => pressed++;

        host.Tap(new Vector2(270f, 480f));
        Assert.Equal(1, starts);
        Assert.False(GameManager.Instance!.startPanel!.activeSelf);
        Assert.Equal(0, pressed); // the starting tap is not a throw

        // The same spot again: with the panel gone, the tap now counts as a press and does not
        // start the level twice.
        host.Tap(new Vector2(270f, 480f));
        Assert.Equal(1, starts);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void ReloadingTheGameSceneBuildsAFreshHubAndManager()
    {
        using var host = Boot();
        var first = GameManager.Instance;
        host.Tap(new Vector2(270f, 480f));

        SceneManager.LoadScene(GameScenes.GameIndex);
        host.RunFrames(HeadlessHost.SceneChangeFrames);

        Assert.NotSame(first, GameManager.Instance);
        Assert.True(first!.IsDestroyed);
        Assert.True(GameManager.Instance!.startPanel!.activeSelf);
        // The tap shows that the new panel, hub and manager are connected to each other and not to
        // the destroyed ones.
        host.Tap(new Vector2(270f, 480f));
        Assert.False(GameManager.Instance.startPanel.activeSelf);
    }
}
