using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Level;
using Orv.Game.Menus;
using Orv.Game.Presentation;
using ORV.UI;
using Vantor.Ads;

namespace Orv.Game.Scenes;

/// <summary>
/// The game scene's presentation pieces: the level's place in its group of five (swapped for the
/// progress bar at the first press), the swiping-hand hint of the start screen, the first-level
/// hint, the words of praise after a big throw, the frame-rate label (F3), F12 screenshots, the
/// success camera's height pin and the connection watch with its blocking panel.
/// </summary>
public static class PresentationRig
{
    /// <summary>Above everything of the game, below the ad overlay: the game is frozen behind it.</summary>
    public const int ConnectionSortOrder = 50;

    /// <summary>Above the shop, store and settings, whose buttons also offer ads.</summary>
    public const int NoAdSortOrder = 45;

    /// <summary>Bricks one throw must knock off for each word of praise.</summary>
    public static readonly int[] PraiseThresholds = [40, 100, 200];

    private static readonly string[] PraiseWords = ["GREAT!", "AWESOME!", "INCREDIBLE!"];

    private static readonly ColorRgba Ink = new(0.12f, 0.16f, 0.3f);

    public static void Build(GameHud hud, HammerRig play)
    {
        LevelGroup(hud.Canvas);
        StartHint(hud.StartPanel);
        FirstLevelHint(hud.Canvas);
        Praise(hud.Canvas);
        FrameRate(hud.Canvas);
        new GameObject("ScreenshotKey").AddComponent<ScreenshotKey>();
        HeightPin(play.Hero);
        Connection();
        NoAd();
    }

    private static LevelPanel LevelGroup(Canvas canvas)
    {
        var panel = UiFactory.Create(canvas, "Level Slider Panel").GetComponent<RectTransform>()!;
        panel.SetAnchored(UiAnchor.Top, new Vector2(0f, -300f), new Vector2(720f, 90f));
        var track = HudStyle.Card(panel, "Track", new ColorRgba(0.1f, 0.15f, 0.3f, 0.55f), UiAnchor.Center, Vector2.Zero, new Vector2(640f, 26f), 13f);
        var fill = HudStyle.Card(track.rectTransform, "Fill", HudStyle.Go, UiAnchor.Center, Vector2.Zero, new Vector2(640f, 26f), 13f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;

        var labels = new Label[LevelPanel.GroupSize];
        for (var i = 0; i < labels.Length; i++)
        {
            var x = -320f + 640f * (i + 0.5f) / LevelPanel.GroupSize;
            var stop = HudStyle.Card(panel, "Stop " + i, HudStyle.Cream, UiAnchor.Center, new Vector2(x, 0f), new Vector2(78f, 78f), 39f);
            labels[i] = UiFactory.Label(stop, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40f, "Number");
            labels[i].color = Ink;
        }

        var badge = HudStyle.Card(panel, "Level Badge", HudStyle.Gold, UiAnchor.Left, new Vector2(-60f, 0f), new Vector2(90f, 90f), 45f);
        var number = UiFactory.Label(badge, "1", 46f, "Level Number");
        number.color = Ink;

        var manager = new GameObject("LevelPanel").AddComponent<LevelPanel>();
        manager.levelSliderPanel = panel.gameObject;
        manager.levelSliderText = labels;
        manager.levelSlider = fill;
        manager.levelText = number;
        var bar = EngineObject.FindObjectOfType<ProgressBarManager>(includeInactive: true);
        manager.levelProgressPanel = bar?.progressBarGo ?? UiFactory.Create(canvas, "Level Progress Panel");
        manager.progressBar = bar?.progressBar;
        return manager;
    }

    /// <summary>A hand swiping over the start screen: press, drag, release. Gone at the first press.</summary>
    private static void StartHint(Button startPanel)
    {
        var pivot = UiFactory.Create(startPanel, "Swipe Hint").GetComponent<RectTransform>()!;
        pivot.SetAnchored(UiAnchor.Center, new Vector2(0f, 120f), new Vector2(400f, 200f));
        pivot.gameObject.AddComponent<TutorialManager>();
        var hand = HudStyle.Text(pivot, "\u261D", 150f, "Hand", UiAnchor.Center, Vector2.Zero, new Vector2(180f, 190f));
        var swipe = hand.gameObject.AddComponent<swipeHand>();
        swipe.moveFactors = 1.2f;
        swipe.moveSpeed = 2.4f;
        swipe.rotateSpeed = 0.4f;
    }

    /// <summary>The first level's hint card, invisible until the level starts.</summary>
    private static void FirstLevelHint(Canvas canvas)
    {
        var card = HudStyle.Card(canvas, "Tutorial Image", ColorRgba.White, UiAnchor.Center, new Vector2(0f, 380f), new Vector2(860f, 200f), 40f);
        var words = UiFactory.Label(card, "Hold, drag and release\nto throw the hammer", 56f, "Words");
        words.color = Ink;
        var follow = card.gameObject.AddComponent<AlphaFollower>();
        follow.source = card;
        follow.target = words;

        var controller = new GameObject("TutorialImageController").AddComponent<TutorialImageController>();
        controller.tutorialImageGO = card.gameObject;
    }

    private static void Praise(Canvas canvas)
    {
        var popUps = new GameObject[PraiseWords.Length];
        for (var i = 0; i < popUps.Length; i++)
        {
            // Under the first level's hint card and clear of the bars above it.
            var label = HudStyle.Text(canvas, PraiseWords[i], 140f, "Praise " + i, UiAnchor.Center, new Vector2(0f, 170f), new Vector2(1000f, 190f));
            label.outlineColor = HudStyle.Outline;
            label.color = i == 2 ? HudStyle.Gold : ColorRgba.White;
            label.gameObject.AddComponent<ColorGradient_UI>().thisTMP = label;
            label.gameObject.SetActive(false);
            popUps[i] = label.gameObject;
        }

        var praise = new GameObject("PraisePopUps").AddComponent<PraisePopUps>();
        praise.popUps = popUps;
        praise.thresholds = PraiseThresholds;
    }

    private static void FrameRate(Canvas canvas)
    {
        var label = HudStyle.Text(canvas, string.Empty, 40f, "FPS", UiAnchor.TopLeft, new Vector2(130f, -250f), new Vector2(220f, 60f));
        label.alignment = TextAlignment.Left;
        label.gameObject.SetActive(false);
        new GameObject("FPSDisplay").AddComponent<FPSDisplay>().fpsText = label;
    }

    /// <summary>The success camera looks at a point that follows the hero sideways only, so his jumps do not bob the view.</summary>
    private static void HeightPin(HeroRig hero)
    {
        var pin = new GameObject("Success Look Pin");
        pin.transform.SetParent(hero.Pelvis, false);
        pin.AddComponent<FOrCamFOllow>().y = hero.Pelvis.position.Y;
        if (EngineObject.FindObjectOfType<CameraManager>()?.successCam is { } cam)
        {
            cam.LookAt = pin.transform;
        }
    }

    private static void Connection()
    {
        var canvas = UiFactory.Canvas("Connection", ConnectionSortOrder);
        var shade = UiFactory.Panel(canvas, "No Internet Panel", new ColorRgba(0.03f, 0.05f, 0.12f, 0.7f));
        shade.gameObject.AddComponent<VibButton>();
        var card = HudStyle.Card(shade, "Card", HudStyle.CardBack, UiAnchor.Center, new Vector2(0f, 40f), new Vector2(900f, 820f), 56f);
        HudStyle.Text(card, "\u26A0", 150f, "Sign", UiAnchor.Center, new Vector2(0f, 260f), new Vector2(300f, 180f)).color = HudStyle.Offer;
        HudStyle.Headline(card, "NO CONNECTION", 96f, "Headline", new Vector2(0f, 110f), new Vector2(860f, 130f));
        HudStyle.Text(card, "Check your internet connection.\nThe game goes on when it is back.", 46f, "Text", UiAnchor.Center, new Vector2(0f, -40f), new Vector2(820f, 150f)).color = HudStyle.Cream;

        var check = new GameObject("InternetCheck").AddComponent<InternetCheck>();
        check.noInternetPanel = shade.gameObject;
        HudStyle.Pill(card, "Quit Button", "QUIT", HudStyle.Danger, UiAnchor.Bottom, new Vector2(0f, 100f), new Vector2(480f, 140f), check.QuitButton);
        shade.gameObject.SetActive(false);
    }

    private static void NoAd()
    {
        if (VantorAds.LoadUnit<RewardedAdUnit>(VantorAds.RewardedAdUnitName) is not { } unit)
        {
            return;
        }

        var canvas = UiFactory.Canvas("No Ad", NoAdSortOrder);
        // Over the sky, clear of the cards and panels whose ad buttons raise it.
        var card = HudStyle.Card(canvas, "No Ad Card", new ColorRgba(0.05f, 0.07f, 0.15f, 0.88f), UiAnchor.Center, new Vector2(0f, 330f), new Vector2(860f, 190f), 48f);
        var label = HudStyle.Text(card, "No video available right now.\nTry again in a moment.", 48f, "No Ad Text", UiAnchor.Center, Vector2.Zero, new Vector2(820f, 150f));
        label.color = HudStyle.Cream;
        var notice = canvas.gameObject.AddComponent<NoAdNotice>();
        notice.label = label;
        notice.backing = card;
        notice.adUnit = unit;
    }
}
