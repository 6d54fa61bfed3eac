/*
 * Puts a LevelPanel with its views in a small scene on a headless host and checks the group of
 * five levels, the swap to the progress panel, the clean-up of its static event and the next-level
 * key. The objects are made inside the scene's build callback, so a reload creates a new panel
 * with new views, and the Panel property looks up the live one at each read. Statics are reset
 * before and after each test, because they outlive the host.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Input;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Menus;

namespace Orv.Game.Tests.Menus;

public sealed class LevelPanelTests : IDisposable
{
    public LevelPanelTests() => GameStatics.ResetForTests();

    public void Dispose() => GameStatics.ResetForTests();

    private static HeadlessHost Scene(PreferenceStore prefs)
    {
        var host = new HeadlessHost(new EngineSettings
        {
            Scenes = [new SceneDefinition("level panel", () =>
            {
                var canvas = UiFactory.Canvas("ui");
                var panel = new GameObject("panel").AddComponent<LevelPanel>();
                panel.levelSliderPanel = UiFactory.Create(canvas, "group");
                panel.levelProgressPanel = UiFactory.Create(canvas, "progress");
                panel.levelSlider = UiFactory.Image(canvas, "fill", null, Orv.Engine.Rendering.ColorRgba.White);
                panel.levelText = UiFactory.Label(canvas, string.Empty, 40f);
                var labels = new Label[LevelPanel.GroupSize];
                for (var i = 0; i < labels.Length; i++)
                {
                    labels[i] = UiFactory.Label(canvas, string.Empty, 40f);
                }

                panel.levelSliderText = labels;
            })],
            Preferences = prefs,
        });
        host.Boot();
        // One frame is run so that a test finds the panel's starting scales in place; the swap
        // test reads them straight away.
        host.Step();
        return host;
    }

    private static LevelPanel Panel => EngineObject.FindObjectOfType<LevelPanel>()!;

    // The stored index counts from 0; the player's level is one more.
    [Theory]
    [InlineData(null, 1, "1 2 3 4 5", 0.175f)]
    [InlineData(0, 1, "1 2 3 4 5", 0.175f)]
    [InlineData(6, 7, "6 7 8 9 10", 0.375f)]
    [InlineData(9, 10, "6 7 8 9 10", 1f)]
    [InlineData(10, 11, "11 12 13 14 15", 0.175f)]
    [InlineData(int.MaxValue, int.MaxValue, "2147483646 2147483647 2147483648 2147483649 2147483650", 0.375f)]
    public void TheGroupOfFiveShowsTheLevelAndNeverWritesTheIndex(int? stored, int level, string labels, float fill)
    {
        var prefs = new PreferenceStore();
        // A null leaves the key unwritten, so that case covers the default and not a stored 0.
        if (stored is { } index)
        {
            prefs.SetInt(PrefKeys.pfLevelIndex, index);
        }

        using var host = Scene(prefs);
        host.RunFrames(5);
        var panel = Panel;
        Assert.Equal(level, panel.Level);
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.levelText.text);
        // The group starts at the level rounded down to a block of five: level 7 gives (7 - 1) / 5
        // * 5 + 1 = 6. In the largest case the last three labels exceed int.MaxValue, so they need
        // a wider type than int, while the level itself stops at int.MaxValue.
        Assert.Equal(labels, string.Join(' ', panel.levelSliderText.Select(l => l.text)));
        // The fill depends on the place within the group: first gives 0.175, second 0.375, fifth
        // 1.
        Assert.Equal(fill, panel.levelSlider.fillAmount, 4);
        // GetInt alone could not tell a missing key from a written 0, so the key's presence is
        // checked as well.
        Assert.Equal(stored is not null, prefs.HasKey(PrefKeys.pfLevelIndex));
        Assert.Equal(stored ?? 0, prefs.GetInt(PrefKeys.pfLevelIndex));
    }

    [Fact]
    public void TheFirstPressSwapsTheGroupForTheProgressPanelOnce()
    {
        using var host = Scene(new PreferenceStore());
        var panel = Panel;
        Assert.Equal(System.Numerics.Vector3.One, panel.levelSliderPanel.transform.localScale);
        Assert.Equal(System.Numerics.Vector3.Zero, panel.levelProgressPanel.transform.localScale);

        host.Tap(new System.Numerics.Vector2(200f, 200f));
        var peak = 0f;
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            // The scale overshoots and comes back, so the largest value has to be caught frame by
            // frame; after the loop it is 1 again.
            peak = Math.Max(peak, panel.levelProgressPanel.transform.localScale.X);
        }

        Assert.Equal(0f, panel.levelSliderPanel.transform.localScale.X);
        Assert.Equal(1f, panel.levelProgressPanel.transform.localScale.X);
        Assert.InRange(peak, 1.15f, 1.2f);

        // Later presses leave the views alone.
        host.Tap(new System.Numerics.Vector2(200f, 200f));
        host.RunFrames(10);
        Assert.Equal(0f, panel.levelSliderPanel.transform.localScale.X);
        Assert.Equal(1f, panel.levelProgressPanel.transform.localScale.X);
    }

    [Fact]
    public void AReloadedPanelLeavesNoHandlerOfTheOldOneBehind()
    {
        using var host = Scene(new PreferenceStore());
        // This tap spends the first panel's handler. The second panel is unloaded untouched, so
        // its handler has to be taken off when the panel goes.
        host.Tap(new System.Numerics.Vector2(200f, 200f));
        SceneManager.LoadScene(0);
        host.RunFrames(3);
        SceneManager.LoadScene(0);
        host.RunFrames(3);

        // Only the live panel's once-handler: the destroyed panels' handlers are gone.
        var handlers = typeof(LevelPanel).GetField("levelProgressEvent", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.GetValue(null) as Action;
        // The event is a private static field, hence the reflection. A handler left by a destroyed
        // panel would be a second entry in the list.
        Assert.Single(handlers!.GetInvocationList());
        host.Tap(new System.Numerics.Vector2(200f, 200f));
        host.RunFrames(30);
        Assert.Equal(1f, Panel.levelProgressPanel.transform.localScale.X);
    }

    [Fact]
    public void TheNextLevelShortcutRaisesTheStoredIndexForTheNextLoad()
    {
        var prefs = new PreferenceStore();
        using var host = Scene(prefs);
        host.TapKey(Key.N);
        Assert.Equal(1, prefs.GetInt(PrefKeys.pfLevelIndex));
        // The panel read its level at load, so raising the index from 0 to 1 leaves the level on
        // show at 1 until the next load.
        Assert.Equal(1, Panel.Level);
        // A different key must leave the index alone.
        host.TapKey(Key.Space);
        Assert.Equal(1, prefs.GetInt(PrefKeys.pfLevelIndex));
    }
}
