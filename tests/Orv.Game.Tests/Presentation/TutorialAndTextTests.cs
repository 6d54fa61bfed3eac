/*
 * Tests the small on-screen helpers: the tutorial hint, the gradient text effect, the frame rate
 * display and the pin that follows its parent. Each test builds a scene with just the objects it
 * needs, runs a headless host for a set time and reads alpha, text or position at chosen moments.
 * The hint tests share TutorialScene and pass it a preference store, which stands for the device
 * and can outlive a host. Where exact timing matters, the host gets its own frame length.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Input;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Presentation;
using ORV.UI;

namespace Orv.Game.Tests.Presentation;

public sealed class TutorialAndTextTests : IDisposable
{
    public TutorialAndTextTests() => GameStatics.ResetForTests();

    public void Dispose() => GameStatics.ResetForTests();

    private static HeadlessHost TutorialScene(PreferenceStore prefs)
    {
        var host = new HeadlessHost(new EngineSettings
        {
            Scenes = [new SceneDefinition("tutorial", () =>
            {
                new GameObject("hub").AddComponent<OrvEvents>();
                new GameObject("input").AddComponent<InputHandler>();
                var canvas = UiFactory.Canvas("ui");
                var image = UiFactory.Image(canvas, "hint", null, ColorRgba.White);
                // The hint lies on the canvas, and without this it could take the presses the test
                // sends to the game.
                image.raycastTarget = false;
                new GameObject("tutorial").AddComponent<TutorialImageController>().tutorialImageGO = image.gameObject;
            })],
            Preferences = prefs,
        });
        host.Boot();
        host.RunFrames(3);
        return host;
    }

    /// <summary>
    /// Looked up on each use, because a second host builds a new controller. The controller sits on
    /// its own object, so it is still found after the hint image is switched off.
    /// </summary>
    private static TutorialImageController Tutorial => EngineObject.FindObjectOfType<TutorialImageController>()!;

    private static float Alpha => Tutorial.tutorialImage!.color.a;

    [Fact]
    public void TheHintShowsOnTheFirstLevelOfAFreshDeviceFollowsTheFingerAndNeverComesBack()
    {
        var prefs = new PreferenceStore();
        using (var host = TutorialScene(prefs))
        {
            // The mark is written during the boot, before the level starts, yet the hint still
            // shows in this first session.
            Assert.Equal(1, prefs.GetInt(PrefKeys.pfPlayedOneTime));
            Assert.Equal(0f, Alpha);
            EngineObject.FindObjectOfType<OrvEvents>()!.GameStartEvent();
            host.RunSeconds(1.2);
            Assert.Equal(1f, Alpha);

            // A press during the fade-in-and-out: down to nothing in 0.2 s, back up after the release.
            host.PointerDown(new Vector2(100f, 100f));
            host.RunSeconds(0.1);
            // Halfway through the 0.2 second fade, so the alpha must lie strictly between its
            // ends.
            Assert.InRange(Alpha, 0.05f, 0.9f);
            host.RunSeconds(0.2);
            Assert.Equal(0f, Alpha);
            host.PointerUp();
            host.RunSeconds(0.5);
            // Half a second after the release the hint is still fading in; at 1.1 seconds it is
            // full.
            Assert.InRange(Alpha, 0.3f, 0.99f);
            host.RunSeconds(0.6);
            Assert.Equal(1f, Alpha);

            EngineObject.FindObjectOfType<OrvEvents>()!.GameSuccessEvent();
            Assert.False(Tutorial.tutorialImageGO.activeSelf);
        }

        // Clears the statics but keeps the store, which makes the second scene a new launch on the
        // same device.
        GameStatics.ResetForTests();
        using (var again = TutorialScene(prefs))
        {
            EngineObject.FindObjectOfType<OrvEvents>()!.GameStartEvent();
            again.RunSeconds(1.5);
            Assert.Equal(0f, Alpha);
        }
    }

    [Fact]
    public void AFirstStartPastTheFirstLevelMarksTheDeviceAndShowsNothing()
    {
        var prefs = new PreferenceStore();
        // The level is set without the played mark, as on a device with progress but no record of
        // the hint.
        prefs.SetInt(PrefKeys.pfLevelIndex, 3);
        using var host = TutorialScene(prefs);
        Assert.Equal(1, prefs.GetInt(PrefKeys.pfPlayedOneTime));
        EngineObject.FindObjectOfType<OrvEvents>()!.GameStartEvent();
        host.RunSeconds(1.5);
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void TheTextEffectShowsTheBottomAtOnceTheTopOverPointFourSecondsAndGoesAtTwo()
    {
        ColorGradient_UI? effect = null;
        using var host = new HeadlessHost(new EngineSettings
        {
            Scenes = [new SceneDefinition("text", () =>
            {
                var label = UiFactory.Label(UiFactory.Canvas("ui"), "GREAT!", 100f);
                // Switched off before the effect is added, so the effect begins when the test
                // activates the object and its clock starts there.
                label.gameObject.SetActive(false);
                effect = label.gameObject.AddComponent<ColorGradient_UI>();
                effect.thisTMP = label;
            })],
        }, 1.0 / 100.0);
        host.Boot();
        host.Step();

        // The second round shows that activating the object again replays the effect from the
        // start.
        for (var round = 0; round < 2; round++)
        {
            effect!.gameObject.SetActive(true);
            // Measured from activation, the checks fall at 0.2 seconds (top half in), 0.5 (top
            // full), 1.15 (fading out), 1.4 (clear but still active) and 2.05 (switched off).
            host.RunSeconds(0.2);
            var g = effect.thisTMP.colorGradient;
            Assert.Equal((1f, 1f), (g.bottomLeft.a, g.bottomRight.a));
            Assert.InRange(g.topLeft.a, 0.3f, 0.95f);
            Assert.Equal(g.topLeft.a, g.topRight.a);
            host.RunSeconds(0.3);
            Assert.Equal(1f, effect.thisTMP.colorGradient.topLeft.a);
            host.RunSeconds(0.65);
            Assert.InRange(effect.thisTMP.colorGradient.bottomLeft.a, 0.1f, 0.95f);
            host.RunSeconds(0.25);
            Assert.Equal(0f, effect.thisTMP.colorGradient.topRight.a);
            Assert.True(effect.gameObject.activeSelf);
            host.RunSeconds(0.65);
            Assert.False(effect.gameObject.activeSelf);
        }
    }

    /// <summary>
    /// 119 frames in 2 seconds is 59.5 and 121 is 60.5; both give 60, the even neighbour. Rounding
    /// halves up would turn the second into 61. The other two rows divide evenly.
    /// </summary>
    [Theory]
    [InlineData(119, 2f, 60)]
    [InlineData(121, 2f, 60)]
    [InlineData(59, 1f, 59)]
    [InlineData(61, 1f, 61)]
    public void TheRateRoundsHalvesToEven(int frames, float seconds, int rate)
    {
        Assert.Equal(rate, FPSDisplay.RateOf(frames, seconds));
        Assert.Equal(rate + " FPS", FPSDisplay.TextFor(rate));
    }

    [Fact]
    public void TheFrameRateCountsRealTimeWhateverTheGameDoesWithItsOwn()
    {
        FPSDisplay? fps = null;
        using var host = new HeadlessHost(new EngineSettings
        {
            Scenes = [new SceneDefinition("fps", () =>
            {
                var label = UiFactory.Label(UiFactory.Canvas("ui"), string.Empty, 40f);
                label.gameObject.SetActive(false);
                fps = new GameObject("fps").AddComponent<FPSDisplay>();
                fps.fpsText = label;
            })],
        }, 1.0 / 64.0);
        // A frame of 1/64 second is exact in binary, so the count comes to 64 without drift.
        host.Boot();
        Time.TimeScale = 0.25f;
        var menu = new object();
        // Game time is slowed and then held. A rate taken from game time would see no time pass,
        // so the 64 must come from real time.
        Time.Pauses.Hold(menu);
        host.RunSeconds(2.01);
        Assert.Equal(64, fps!.Rate);
        Assert.Equal("64 FPS", fps.fpsText.text);

        // The text was kept up to date while its label was hidden; F3 only shows it.
        Assert.False(fps.fpsText.gameObject.activeSelf);
        host.TapKey(Key.F3);
        Assert.True(fps.fpsText.gameObject.activeSelf);
    }

    [Fact]
    public void ThePinKeepsItsHeightAndDepthAndFollowsItsParentSideways()
    {
        using var host = new HeadlessHost(new SceneDefinition("pin", () =>
        {
            var parent = new GameObject("hero");
            var pin = new GameObject("pin");
            pin.transform.SetParent(parent.transform, false);
            pin.AddComponent<FOrCamFOllow>().y = 2f;
        }));
        host.Boot();
        var hero = EngineObject.FindObjectOfType<FOrCamFOllow>()!.transform.parent!;
        hero.position = new Vector3(3f, 5f, 4f);
        host.Step();
        // X comes from the parent, y from the pin's own setting and z stays 0. A plain child would
        // have moved to (3, 5, 4).
        Assert.Equal(new Vector3(3f, 2f, 0f), EngineObject.FindObjectOfType<FOrCamFOllow>()!.transform.position);
    }
}
