/*
 * Checks the bonus progress bar from the saved value to the buttons it ends with. Each test seeds
 * the shared preference store if it needs to, calls Boot to build the small scene, and starts the
 * level through the hub, because the panel ignores its opening event before that. Each opening
 * adds a fifth, saves it at once and then animates the slider. A partly filled bar leads to a
 * continue button, while a full one reveals the picture, offers the claim and marks the bonus
 * level as next.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Tests.Support;
using Orv.Testing;
using ORV.UI.LevelProcessSlider;

namespace Orv.Game.Tests.Boosts;

/// <summary>The bonus progress panel in a scene of its own: the hub, a level flow and the panel rig, no level builder.</summary>
public sealed class ProgressPanelTests : IDisposable
{
    /// <summary>
    /// Outlives the scene, so tests can seed it before Boot and read back exactly what the panel
    /// saved.
    /// </summary>
    private readonly PreferenceStore _prefs = new();
    private HeadlessHost? _host;

    /// <summary>
    /// Static game state survives from one test to the next, so it is cleared before each test as
    /// well as after it.
    /// </summary>
    public ProgressPanelTests() => GameStatics.ResetForTests();

    /// <summary>
    /// Searches the running scene at each use, so it has a result only after Boot.
    /// </summary>
    private static LevelProcessSliderPanelController Panel => EngineObject.FindObjectOfType<LevelProcessSliderPanelController>()!;

    private static OrvEvents Hub => EngineObject.FindObjectOfType<OrvEvents>()!;

    public void Dispose()
    {
        _host?.Dispose();
        GameStatics.ResetForTests();
    }

    [Fact]
    public void FiveOpeningsFromNothingSaveEachFifthBeforeTheFillAndTheFifthFillsAndCallsTheBonusLevel()
    {
        Boot();
        Hub.GameStartEvent();
        var expected = 0f;
        for (var opening = 1; opening <= 5; opening++)
        {
            var before = expected;
            // Adds 0.2f step by step in single precision, since the comparisons are exact and a
            // product could round differently.
            expected += 0.2f;
            Hub.PopProgressPanelEvent();
            var p = Panel;

            // Saved at once, while the slider still shows the old progress.
            Assert.Equal(before, p.levelProcessSlider!.value);
            Assert.Equal(before, p.SavedProcessValue);
            // The fifth opening stores 0 and sets the bonus mark before the fill is seen, so
            // quitting during the animation loses nothing.
            Assert.Equal(opening < 5 ? expected : 0f, _prefs.GetFloat("savedProcessValue"));
            Assert.Equal(opening < 5 ? 0 : 1, _prefs.GetInt("isOnBonusLevel"));
            Assert.Equal(opening == 5, p.IsFull);

            _host!.RunSeconds(LevelProcessSliderPanelController.FillSeconds + 0.1);
            Assert.Equal(MathF.Min(expected, 1f), p.levelProcessSlider.value);
            Assert.Equal("%" + (opening * 20), p.percentTMP!.text);
        }

        Assert.True(expected >= 1f, "five fifths in single precision make a whole");
    }

    /// <summary>
    /// Exact halves go to the even number: 12.5 gives 12, 37.5 gives 38 and 62.5 gives 62. The
    /// value 0.005859375 is about 0.59 percent and rounds up to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, "%0")]
    [InlineData(0.4f, "%40")]
    [InlineData(0.125f, "%12")]
    [InlineData(0.375f, "%38")]
    [InlineData(0.625f, "%62")]
    [InlineData(0.005859375f, "%1")]
    [InlineData(1f, "%100")]
    public void ThePercentLabelRoundsHalvesToEvenWithTheSignFirst(float value, string text) =>
        Assert.Equal(text, LevelProcessSliderPanelController.PercentText(value));

    [Theory]
    [InlineData(1f)]
    [InlineData(0.6f)]
    [InlineData(0f)]
    public void TheContinueButtonComesOneRealSecondAfterTheFillWhateverTheTimeScale(float timeScale)
    {
        _prefs.SetFloat("savedProcessValue", 0.4f);
        Boot();
        Hub.GameStartEvent();
        Hub.PopProgressPanelEvent();
        var p = Panel;
        // The fill runs at normal speed; the time scale changes only once it is complete, so that
        // just the delay is measured.
        Assert.True(_host!.RunUntil(() => p.levelProcessSlider!.value == 0.6f, 200));
        Assert.Equal("%60", p.percentTMP!.text);

        Time.TimeScale = timeScale;
        var frames = FramesUntil(() => p.continueButtonGO!.activeSelf, 600);
        // Sixty frames make one real second, so even with the time scale at 0 the button must come
        // after about sixty steps.
        Assert.InRange(frames / 60.0, 0.98, 1.04);
        Assert.False(p.claimButtonGO!.activeSelf);
        Assert.False(p.originalImageGO!.activeSelf);
    }

    /// <summary>
    /// Half a second and a full second pass in real time, while the second between them follows the
    /// time scale. At 1 that is 2.5 seconds; at 0.6 it is 0.5 + 1.67 + 1, about 3.17.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5)]
    [InlineData(0.6f, 0.5 + (1 / 0.6) + 1)]
    public void AFullSliderRevealsThePictureWithSparklesAndOffersTheClaim(float timeScale, double claimAfter)
    {
        // One more fifth on top of 0.8 fills the bar exactly.
        _prefs.SetFloat("savedProcessValue", 0.8f);
        Boot();
        Hub.GameStartEvent();
        Hub.PopProgressPanelEvent();
        var p = Panel;
        Assert.True(_host!.RunUntil(() => p.levelProcessSlider!.value == 1f, 200));
        Assert.Equal("%100", p.percentTMP!.text);

        Time.TimeScale = timeScale;
        var frames = FramesUntil(() => p.claimButtonGO!.activeSelf, 600);
        Assert.InRange(frames / 60.0, claimAfter - 0.03, claimAfter + 0.05);
        Assert.True(p.originalImageGO!.activeSelf);
        Assert.True(p.fullParticleGO!.activeSelf);
        Assert.Equal(1f, p._sliderFillImgOriginal!.color.a);
        Assert.Equal(0f, p.questionMarkImg!.color.a);
        Assert.Equal(0f, p.percentTMP.color.a);
        Assert.False(p.continueButtonGO!.activeSelf);
        Assert.Equal(0f, _prefs.GetFloat("savedProcessValue"));
        Assert.Equal(1, _prefs.GetInt("isOnBonusLevel"));
    }

    [Fact]
    public void ThePanelListensForTheWinOnlyOnceTheLevelStartedAndItsButtonsLeadToTheLeaderboard()
    {
        Boot();
        var p = Panel;
        // The level has not started, so this event must neither open the panel nor save a fifth.
        Hub.PopProgressPanelEvent();
        Assert.False(p.panel!.activeSelf);
        Assert.Equal(0f, _prefs.GetFloat("savedProcessValue"));

        Hub.GameStartEvent();
        Hub.PopProgressPanelEvent();
        Assert.True(p.panel.activeSelf);
        // Long enough for the fill and the one-second delay of the continue button.
        _host!.RunSeconds(3);
        var leaderboardOpened = 0;
        OrvEvents.LeaderboardOpened += () => leaderboardOpened++;
        p.continueButtonGO!.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(p.panel.activeSelf);
        Assert.True(GameManager.Instance!.leaderboardPanel!.activeSelf);
        Assert.Equal(1, leaderboardOpened);
    }

    [Fact]
    public void WithoutTheNextBonusPicturesAPlainBarWithItsQuestionMarkStillCountsAndSaysSoOnce()
    {
        using var lines = new LogCapture();
        Boot();
        Hub.GameStartEvent();
        // The scene has no level builder to supply pictures, so the panel falls back to its plain
        // bar.
        Panel.GetInfoFromBuilder();
        Hub.PopProgressPanelEvent();
        var p = Panel;

        Assert.Null(p._sliderFillImgGray!.sprite);
        Assert.Null(p._sliderBackgroundImg!.sprite);
        Assert.True(p.questionMarkImg!.isActiveAndEnabled);
        Assert.Equal(0.2f, _prefs.GetFloat("savedProcessValue"));
        // Counts only the lines about the plain bar; other logged problems would not affect this
        // check.
        Assert.Single(lines.Problems, l => l.Contains("plain bar", StringComparison.Ordinal));
    }

    private void Boot()
    {
        _host = new HeadlessHost(new EngineSettings
        {
            Preferences = _prefs,
            Scenes = [new SceneDefinition("progress", Build)],
        });
        _host.Boot();
        _host.Step();
    }

    /// <summary>
    /// The order matters: the hub goes to the manager, and the panel rig needs both the canvas and
    /// the manager. The leaderboard panel is set here because the continue button opens it.
    /// </summary>
    private static void Build()
    {
        var hub = new GameObject("OrvEvents").AddComponent<OrvEvents>();
        var canvas = UiFactory.Canvas();
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager._orvEvents = hub;
        manager._s = new MjollnirSettings { levelBounds = new int[3] };
        manager.platforms.Add(new GameObject("Platform"));
        manager.skyboxes.Add(new Orv.Engine.Rendering.SkyMaterial("Sky", Orv.Engine.Rendering.ColorRgba.White, Orv.Engine.Rendering.ColorRgba.Gray, Orv.Engine.Rendering.ColorRgba.Black));
        manager.leaderboardPanel = new GameObject("Leaderboard Panel");
        Orv.Game.Scenes.ProgressPanelRig.Build(canvas, manager);
        ManagerStandIns.Fill(manager, canvas);
    }

    /// <summary>
    /// Steps first and checks afterwards, so a condition that already holds gives 1, not 0. On a
    /// timeout it returns int.MaxValue, which falls outside every range the callers accept and so
    /// fails their check.
    /// </summary>
    private int FramesUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            _host!.Step();
            if (condition())
            {
                return i;
            }
        }

        return int.MaxValue;
    }
}
