using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Menus;
using ORV.UI;
using Vantor.Ads;

namespace Orv.Game.Scenes;

/// <summary>
/// The leaderboard panel that follows the bonus progress: the board of five rows with the player
/// in the middle, and under it the reward screen with its dial of multipliers and swinging needle,
/// the collect button (a rewarded placement) and the no-thanks button, which leads on to the next
/// level. The points total sits over the wallet's corner and is where the coins fly.
/// </summary>
public sealed class RewardRig
{
    public const string CollectPlacement = "REWARD_MULTIPLY";

    /// <summary>Height of one leaderboard row in reference pixels.</summary>
    public const float RowHeight = 100f;

    public const int Rows = 5;

    /// <summary>The dial's multipliers from its counter-clockwise extreme to its clockwise one.</summary>
    public static readonly int[] Multipliers = [2, 3, 5, 3, 2];

    private static readonly float[] BandCentres = [16f, 8f, 0f, -8f, -16f];
    private static readonly ColorRgba[] BandColours =
    [
        new(0.85f, 0.3f, 0.3f), new(0.95f, 0.6f, 0.2f), new(0.3f, 0.78f, 0.36f), new(0.95f, 0.6f, 0.2f), new(0.85f, 0.3f, 0.3f),
    ];

    private static readonly ColorRgba RowText = HudStyle.Cream;
    private static readonly ColorRgba CoinColour = new(1f, 0.78f, 0.2f);
    private static readonly ColorRgba CoinRim = new(0.85f, 0.55f, 0.1f);

    private RewardRig(MenuManager menu, DashBoard board, RewardedGameObject rewarded)
    {
        Menu = menu;
        Board = board;
        Rewarded = rewarded;
    }

    public MenuManager Menu { get; }

    public DashBoard Board { get; }

    public RewardedGameObject Rewarded { get; }

    public static RewardRig Build(Canvas canvas, GameManager manager)
    {
        var shade = UiFactory.Panel(canvas, "Leaderboard Panel", new ColorRgba(0.03f, 0.05f, 0.12f, 0.6f));
        var board = BuildBoard(shade);

        var reward = HudStyle.Card(shade, "Reward Card", HudStyle.CardBack.WithAlpha(1f), UiAnchor.Center, new Vector2(0f, -290f), new Vector2(960f, 960f), 56f);
        var menu = shade.gameObject.AddComponent<MenuManager>();
        menu.leaderboard = board;
        menu.ADVmultiple = (int[])Multipliers.Clone();
        menu.PrepareFactorTexts();
        Dial(reward, menu);

        // The level's points in a row of their own above the dial's labels, room for seven digits.
        var first = Coin(reward, "Coin Icon First Point", new Vector2(-120f, 405f), 80f);
        menu.coinIconFirstPoint = first.rectTransform;
        menu.coinIconTemplate = new Template("Flying Coin", () => CoinObject("Flying Coin", 80f));
        menu.pointText = HudStyle.Text(reward, "0", 80f, "Point Text", UiAnchor.Center, Vector2.Zero, new Vector2(300f, 110f));
        menu.pointText.alignment = TextAlignment.Left;
        ShrinkToFit(menu.pointText);
        menu.pointText.rectTransform.SetAnchored(UiAnchor.Center, UiAnchor.Left, new Vector2(-60f, 405f), new Vector2(500f, 110f));

        var collectPanel = UiFactory.Create(reward, "Button Collect Panel");
        collectPanel.GetComponent<RectTransform>()!.SetAnchorsStretch();
        collectPanel.AddComponent<ImageScaleIncreaseUI>();
        var collect = HudStyle.Pill(collectPanel.GetComponent<RectTransform>()!, "ADV Button", "COLLECT", HudStyle.Offer, UiAnchor.Center, new Vector2(0f, -285f), new Vector2(700f, 160f), null);
        var tag = HudStyle.Card(collect.GetComponent<RectTransform>()!, "Ad Tag", HudStyle.Outline, UiAnchor.Left, new Vector2(40f, 0f), new Vector2(96f, 70f), 14f);
        HudStyle.Text(tag, "AD", 44f, "Ad", UiAnchor.Center, Vector2.Zero, new Vector2(96f, 70f));
        var badgeBoing = tag.gameObject.AddComponent<UIElementBoing>();
        badgeBoing.maxScaleFactor = 0.15f;
        badgeBoing.incSpeed = 3f;
        var caption = collect.GetComponentInChildren<Label>()!;
        caption.fontSize = 60f;
        caption.rectTransform.SetAnchored(UiAnchor.Center, new Vector2(-20f, 0f), new Vector2(300f, 90f));
        Coin(collect.GetComponent<RectTransform>()!, "Coin", new Vector2(160f, 0f), 64f);
        menu.pointADVtext = HudStyle.Text(collect, "0", 60f, "Point ADV Text", UiAnchor.Center, new Vector2(280f, 0f), new Vector2(170f, 90f));
        menu.pointADVtext.alignment = TextAlignment.Left;
        ShrinkToFit(menu.pointADVtext);
        menu.buttonCollectPanel = collectPanel;
        menu.ADVButton = collect.GetComponent<RectTransform>()!;

        var noThanks = HudStyle.Pill(reward, "No Thanks Button", "NO THANKS", new ColorRgba(0.35f, 0.38f, 0.5f), UiAnchor.Center, new Vector2(0f, -425f), new Vector2(460f, 100f), null);
        menu.noTnxButton = noThanks.GetComponent<RectTransform>()!;

        // Over the wallet (left of the settings gear), hiding it while the screen shows the same total.
        var totalBack = HudStyle.Card(shade, "Total Point", HudStyle.CardBack.WithAlpha(1f), UiAnchor.TopRight, new Vector2(-150f, -36f), new Vector2(440f, 110f), 55f);
        menu.totalPointTMP = HudStyle.Text(totalBack, "0", 72f, "Total Point Text", UiAnchor.Center, new Vector2(50f, 0f), new Vector2(320f, 100f));
        menu.totalPointTMP.alignment = TextAlignment.Left;
        ShrinkToFit(menu.totalPointTMP);
        menu.coinIconTargetPoint = Coin(totalBack.rectTransform, "Coin Icon Target Point", new Vector2(-150f, 0f), 76f).rectTransform;

        collect.onClick.AddListener(menu.AdvertiesmentNextButton);
        noThanks.onClick.AddListener(menu.NextButton);
        noThanks.onClick.AddListener(manager.RestartWithDelay);
        var rewarded = AdsSceneSetup.CreateRewardedPlacements("RewardedGameObject Reward");
        rewarded.AddPlacement(CollectPlacement, collect).onRewardReceived.AddListener(menu.AdvNextButtonWithMultiply);

        // The flying coins are made now, last in the card so they fly over it, and wait switched off.
        for (var i = 0; i < MenuManager.MaxCoinsInFlight; i++)
        {
            var coin = EngineObject.Instantiate(menu.coinIconTemplate, first.transform.parent);
            coin.SetActive(false);
            menu.coinPool.Add(coin.GetComponent<RectTransform>()!);
        }

        manager.leaderboardPanel = shade.gameObject;
        shade.gameObject.SetActive(false);
        return new RewardRig(menu, board, rewarded);
    }

    /// <summary>A number on one line that shrinks instead of running past its box.</summary>
    private static void ShrinkToFit(Label label)
    {
        label.wordWrap = false;
        label.autoSize = true;
        label.fontSizeMax = label.fontSize;
        label.fontSizeMin = 28f;
    }

    /// <summary>One row: rank on the left, name, score on the right, all in the row's text colour.</summary>
    public static GameObject ScoreLine()
    {
        var go = new GameObject("Score Line");
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchored(UiAnchor.Center, Vector2.Zero, new Vector2(860f, RowHeight));
        var row = go.AddComponent<PlayersPanel>();
        row.ArrangementText = RowLabel(rect, "Arrangement", -330f, 170f, TextAlignment.Left);
        row.nameText = RowLabel(rect, "Name", -50f, 380f, TextAlignment.Left);
        row.ScoreText = RowLabel(rect, "Score", 280f, 260f, TextAlignment.Right);
        return go;
    }

    private static Label RowLabel(RectTransform row, string name, float x, float width, TextAlignment alignment)
    {
        var label = HudStyle.Text(row, string.Empty, 56f, name, UiAnchor.Center, new Vector2(x, 0f), new Vector2(width, RowHeight));
        label.alignment = alignment;
        label.color = RowText;
        ShrinkToFit(label);
        return label;
    }

    private static DashBoard BuildBoard(Image shade)
    {
        var card = HudStyle.Card(shade, "Leaderboard", HudStyle.CardBack.WithAlpha(1f), UiAnchor.Center, new Vector2(0f, 510f), new Vector2(960f, 620f), 56f);
        HudStyle.Headline(card, "LEADERBOARD", 84f, "Headline", new Vector2(0f, 250f), new Vector2(900f, 110f));

        // The player's place is always the middle row.
        HudStyle.Card(card, "Player Highlight", HudStyle.Gold.WithAlpha(0.28f), UiAnchor.Center, new Vector2(0f, -50f), new Vector2(900f, RowHeight - 6f), 24f);
        var panel = UiFactory.Create(card, "Score Panel").GetComponent<RectTransform>()!;
        panel.SetAnchored(UiAnchor.Center, new Vector2(0f, -50f), new Vector2(900f, RowHeight * Rows));
        var board = card.gameObject.AddComponent<DashBoard>();
        board.playerColor = HudStyle.Gold;
        board.Speed = 5f;
        board.firstArrangement = 1000;
        board.levelScore = 10;
        board.PrepareRankTexts();
        board.nameArray = LeaderboardNames.All;
        board.scorePanel = panel;
        board.scoreLinePrefab = new Template("Score Line", ScoreLine);
        for (var i = 0; i < Rows; i++)
        {
            var line = ScoreLine().GetComponent<RectTransform>()!;
            line.transform.SetParent(panel.transform, false);
            line.anchoredPosition = new Vector2(0f, (i - 2) * RowHeight);
            board.players.Add(line);
        }

        // The row a step brings in at the top; the one it flattens away takes its place after.
        var spare = EngineObject.Instantiate(board.scoreLinePrefab, panel.transform);
        spare.SetActive(false);
        board.spareRows.Add(spare.GetComponent<RectTransform>()!);
        return board;
    }

    /// <summary>The dial: five coloured bands fanned about the needle's pivot, each with its multiplier, and the needle.</summary>
    private static void Dial(Image reward, MenuManager menu)
    {
        var pivot = UiFactory.Create(reward, "Dial").GetComponent<RectTransform>()!;
        pivot.SetAnchored(UiAnchor.Center, new Vector2(0f, -170f), new Vector2(10f, 10f));
        const float Radius = 380f;
        var labels = new Label[BandCentres.Length];
        for (var i = 0; i < BandCentres.Length; i++)
        {
            var angle = BandCentres[i];
            var (sin, cos) = MathF.SinCos(angle * (MathF.PI / 180f));
            var band = HudStyle.Card(pivot, "Band " + i, BandColours[i], UiAnchor.Center, new Vector2(-sin * Radius, cos * Radius), new Vector2(56f, 120f), 0f);
            band.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
            labels[i] = HudStyle.Text(pivot, "x1", 48f, "Multiple " + i, UiAnchor.Center, new Vector2(-sin * (Radius + 105f), cos * (Radius + 105f)), new Vector2(90f, 64f));
        }

        menu.ADVmultipleText = labels;
        var needle = HudStyle.Card(pivot, "Needle", ColorRgba.White, UiAnchor.Center, Vector2.Zero, new Vector2(16f, Radius + 40f), 0f);
        needle.rectTransform.SetAnchored(UiAnchor.Center, UiAnchor.Bottom, Vector2.Zero, new Vector2(16f, Radius + 40f));
        HudStyle.Card(pivot, "Hub", HudStyle.Outline, UiAnchor.Center, Vector2.Zero, new Vector2(70f, 70f), 35f);
        menu.needle = needle.rectTransform;
    }

    private static Image Coin(RectTransform parent, string name, Vector2 at, float size)
    {
        var coin = CoinObject(name, size);
        coin.transform.SetParent(parent.transform, false);
        var image = coin.GetComponent<Image>()!;
        image.rectTransform.SetAnchored(UiAnchor.Center, at, new Vector2(size, size));
        return image;
    }

    private static Image Coin(Image parent, string name, Vector2 at, float size) => Coin(parent.rectTransform, name, at, size);

    /// <summary>A gold coin with a rim, unparented (for templates too).</summary>
    private static GameObject CoinObject(string name, float size)
    {
        var go = new GameObject(name);
        var rim = go.AddComponent<Image>();
        rim.color = CoinRim;
        rim.cornerRadius = size * 0.5f;
        rim.raycastTarget = false;
        rim.rectTransform.SetAnchored(UiAnchor.Center, Vector2.Zero, new Vector2(size, size));
        HudStyle.Card(rim, "Face", CoinColour, UiAnchor.Center, Vector2.Zero, new Vector2(size * 0.76f, size * 0.76f), size * 0.38f);
        return go;
    }
}
