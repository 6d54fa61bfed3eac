/*
 * Assembles the model store in one pass and returns a StoreRig holding the parts other code needs.
 * Build makes the opening button, the store's panel, the preview camera and the tab panels, then
 * creates the manager components and fills in their fields; what a press or a reward does is left
 * to those managers. Ad buttons go through one shared RewardedGameObject, which links a placement
 * name and a button to a handler. Order matters: layers are named before they are looked up, a
 * manager exists before its methods are attached, and the panel is switched off once all of it is
 * built.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Economy;
using Orv.Game.Menus;
using Vantor.Ads;
using static Orv.Game.Scenes.ScenePrimitives;

namespace Orv.Game.Scenes;

/// <summary>
/// The model store of the game scene: its opening button on the start screen's left edge, under
/// the shop button; its own canvas with the turning preview (a second camera drawn inside the
/// preview's panel), four tabs and their panels, every ad button a rewarded placement; and the
/// chosen model standing on a plinth left of the hero, where the start screen shows it.
/// </summary>
public sealed class StoreRig
{
    /// <summary>
    /// The splash's canvas uses 1000, far above this, so the two orders keep the splash in front.
    /// </summary>
    public const int StoreSortOrder = 22;

    /// <summary>
    /// These names go to AddPlacement with the button they belong to. The star name is shared by
    /// six buttons, so it cannot tell which model was watched for; the handler attached to each
    /// button does that.
    /// </summary>
    public const string RandomPlacement = "STORE_RANDOM_MODEL";
    public const string FreeCoinsPlacement = "STORE_FREE_COINS";
    public const string ClaimPlacement = "STORE_POPULAR_CLAIM";
    public const string StarPlacement = "STORE_STAR_MODEL";

    /// <summary>
    /// Where the chosen model stands: on a pedestal on the field behind the throwing line, between
    /// the hero and the wall but well back from both, so it reads as a trophy in every shot without
    /// ever standing in front of the hero, the hammer's flight or the bricks.
    /// </summary>
    public static readonly Vector3 StagePoint = new(8f, SceneEnvironment.GroundTop + 0.5f, 3.5f);

    /// <summary>Where the preview turns, far below the ground, where only the preview camera looks.</summary>
    public static readonly Vector3 PreviewPoint = new(0f, -60f, 0f);

    /// <summary>
    /// The frame behind a button adds 24, making 284. With the columns of Cell 320 apart, 36 units
    /// stay free between frames.
    /// </summary>
    private static readonly Vector2 ModelButtonSize = new(260f, 260f);
    private static readonly ColorRgba Slot = new(0.22f, 0.28f, 0.5f, 1f);
    private static readonly ColorRgba LockedCover = new(0.12f, 0.14f, 0.22f, 0.92f);
    private static readonly ColorRgba Tab = new(0.28f, 0.34f, 0.58f);

    /// <summary>
    /// Private, so an instance comes from Build, which sets each property below; the null! defaults
    /// are never seen by a caller.
    /// </summary>
    private StoreRig()
    {
    }

    public StoreManager Store { get; private init; } = null!;

    public NewPanelManager News { get; private init; } = null!;

    public PopularPanelManager Populars { get; private init; } = null!;

    public starPanelManager Stars { get; private init; } = null!;

    public ModelSelector Selector { get; private init; } = null!;

    public Canvas StoreCanvas { get; private init; } = null!;

    public Button OpenButton { get; private init; } = null!;

    public Camera PreviewCamera { get; private init; } = null!;

    public RewardedGameObject Rewarded { get; private init; } = null!;

    /// <summary>The tab buttons: new, popular, star, exclusive.</summary>
    public Button[] Tabs { get; private init; } = [];

    /// <summary>
    /// Made inside PopularModels, which passes it back through an out parameter beside its manager.
    /// </summary>
    public Button RevealButton { get; private init; } = null!;

    public Button CloseButton { get; private init; } = null!;

    /// <param name="hud">The start screen the opening button goes on.</param>
    /// <param name="worldCamera">The camera of the play, which must not see the preview.</param>
    public static StoreRig Build(GameHud hud, Camera? worldCamera)
    {
        // Must run before the lookup on the next line, which finds the preview layer by its name.
        PhysicsLayers.NameLayers();
        var previewLayer = LayerMask.NameToLayer(ModelSelector.PreviewLayerName);
        if (worldCamera is not null)
        {
            // Clears just the preview layer's bit and leaves the rest of the mask alone; for a
            // layer numbered 8 it would remove 256. The preview camera below gets the opposite
            // mask, with only that bit set.
            worldCamera.cullingMask &= ~(1 << previewLayer);
        }

        // The last argument, the press handler, is null because StoreManager does not exist yet;
        // its method is attached further down. The close button is handled the same way.
        var open = HudStyle.Pill(hud.Canvas, "Store Button", "MODELS", new ColorRgba(0.55f, 0.4f, 0.95f), UiAnchor.TopLeft, new Vector2(40f, -180f), new Vector2(240f, 100f), null);

        var canvas = UiFactory.Canvas("Store", StoreSortOrder);
        var root = canvas.GetComponent<RectTransform>()!;
        // The store's whole interface hangs on this panel, so switching this one object shows or
        // hides it.
        var panel = UiFactory.Panel(canvas, "Store Panel", new ColorRgba(0.06f, 0.08f, 0.18f));
        panel.raycastTarget = true; // nothing behind the store takes a press
        HudStyle.Headline(panel, "MODELS", 100f, "Title", new Vector2(0f, 850f), new Vector2(440f, 130f));
        var close = HudStyle.Pill(panel, "Close Button", "BACK", HudStyle.Danger, UiAnchor.TopLeft, new Vector2(40f, -40f), new Vector2(240f, 110f), null);

        // The coin total the free coins fly to.
        var coin = HudStyle.Card(panel, "Coin Icon", HudStyle.Gold, UiAnchor.TopRight, Vector2.Zero, new Vector2(76f, 76f), 38f);
        // Placed again with its centre as the reference point, so the position means the middle of
        // the coin. Its −95 matches the middle of the total beside it, whose top is at −50 and
        // height 90.
        coin.rectTransform.SetAnchored(UiAnchor.TopRight, UiAnchor.Center, new Vector2(-280f, -95f), new Vector2(76f, 76f));
        var total = HudStyle.Text(panel, "$0", 64f, "Store Points", UiAnchor.TopRight, new Vector2(-20f, -50f), new Vector2(220f, 90f));
        total.alignment = TextAlignment.Left;
        // The component gets this label to work on; the "$0" is only the text it starts with.
        total.gameObject.AddComponent<ScoreHolderShop>().scoreTMP = total;
        var sparkles = UiFactory.Create(coin, "Coin Sparkles").AddComponent<UiParticles>();
        CoinSparkles(sparkles);

        // The preview: a plate in the panel, the second camera drawn inside it.
        var plate = HudStyle.Card(panel, "Preview Plate", new ColorRgba(0.7f, 0.82f, 1f, 0.95f), UiAnchor.Center, new Vector2(0f, 470f), new Vector2(560f, 520f), 40f);
        var previewArea = UiFactory.Create(plate, "Preview Area").GetComponent<RectTransform>()!;
        // Inset by 10 on each side, the area is 540 by 500 within the 560 by 520 plate, which
        // leaves a rim of the plate around the picture.
        previewArea.SetAnchorsStretch(10f, 10f, 10f, 10f);
        var previewPoint = Node("Create Point UI", null, PreviewPoint);
        // The turning sits on the point, so a model placed under it turns along without a script
        // of its own.
        previewPoint.gameObject.AddComponent<UIModelRot>();
        var camera = new GameObject("Store Preview Camera").AddComponent<Camera>();
        camera.cullingMask = 1 << previewLayer;
        // Clears depth but not colour, so the plate already drawn there stays visible behind the
        // model.
        camera.clearFlags = CameraClearFlags.Depth;
        camera.fieldOfView = 30f;
        camera.targetRect = previewArea;
        // The figures face −z, so the camera stands on that side to see their faces. It looks at
        // 0.75, about half a figure's height; from some 4.7 units away, a vertical view of 30
        // degrees takes in about 2.5 units.
        camera.transform.position = PreviewPoint + new Vector3(0f, 1.6f, -4.6f);
        camera.transform.LookAt(PreviewPoint + new Vector3(0f, 0.75f, 0f));
        var burstPoint = Node("Burst Point", null, PreviewPoint + new Vector3(0f, -0.6f, -0.4f));

        // One component serves all the ad buttons: the three panel builders below add their
        // placements to it, and the rig exposes it.
        var rewarded = AdsSceneSetup.CreateRewardedPlacements("RewardedGameObject Store");
        var newPanel = TabPanel(panel, "New Panel");
        var popularPanel = TabPanel(panel, "Popular Panel");
        var starPanel = TabPanel(panel, "Star Panel");
        var exclusivePanel = TabPanel(panel, "Exclusive Panel");
        HudStyle.Text(exclusivePanel.GetComponent<RectTransform>()!, "Exclusive models\nare on their way", 64f, "Coming Soon", UiAnchor.Center, new Vector2(0f, 40f), new Vector2(900f, 260f));

        // Made before the tabs because their presses are bound to its methods. Its own fields are
        // filled after AddComponent returns, so nothing it runs during that call can use them.
        var store = new GameObject("StoreManager").AddComponent<StoreManager>();
        // The order here is kept in store.Buttons and in the Tabs property, so moving a tab
        // changes the index others see. Centres are 260 apart and tabs 250 wide, leaving gaps of
        // 10.
        var tabs = new[]
        {
            TabButton(panel, "NEW", -390f, store.newButton),
            TabButton(panel, "POPULAR", -130f, store.popularButton),
            TabButton(panel, "STAR", 130f, store.starButton),
            TabButton(panel, "EXCLUSIVE", 390f, store.exclusiveButton),
        };
        store.storePanel = panel.gameObject;
        store.storeButton = open.gameObject;
        store.newPanel = newPanel;
        store.popularPanel = popularPanel;
        store.starPanel = starPanel;
        store.exclusivePanel = exclusivePanel;
        store.Buttons = [.. tabs.Select(t => t.GetComponent<RectTransform>()!)];
        open.onClick.AddListener(store.StoreButton);
        close.onClick.AddListener(store.closeButton);

        var news = NewModels(newPanel, rewarded, coin, sparkles);
        // The store's panel is passed too, because the reveal covers the whole store. It is
        // created after the tabs and their panels, so as a later child it is drawn over them.
        var populars = PopularModels(popularPanel, panel, rewarded, out var reveal);
        var stars = StarModels(starPanel, rewarded);

        var selector = new GameObject("ModelSelector").AddComponent<ModelSelector>();
        var models = Asset.CreateInstance<ModelScriptable>("ModelScriptable");
        // Templates keeps the order of the names, and the panel builders label their buttons from
        // the same arrays, so button and model agree by position.
        models.newModels = StoreModels.Templates(StoreModels.NewNames);
        models.popularModels = StoreModels.Templates(StoreModels.PopularNames);
        models.starModels = StoreModels.Templates(StoreModels.StarNames);
        selector.playerModels = models;
        // This point is in the game's world, while createPointUI is the one in front of the
        // preview camera; the selector gets both.
        selector.modelCreatePoint = Stage();
        selector.createPointUI = previewPoint;
        selector.particlePrefab = SelectionBurst();
        selector.particlePoint = burstPoint;

        // Comes last so the store starts closed. Only the panel is switched off; the canvas, the
        // managers and the opening button stay active.
        panel.gameObject.SetActive(false);
        _ = root;
        return new StoreRig
        {
            Store = store,
            News = news,
            Populars = populars,
            Stars = stars,
            Selector = selector,
            StoreCanvas = canvas,
            OpenButton = open,
            PreviewCamera = camera,
            Rewarded = rewarded,
            Tabs = tabs,
            RevealButton = reveal,
            CloseButton = close,
        };
    }

    private static GameObject TabPanel(Image panel, string name)
    {
        var area = UiFactory.Create(panel, name);
        // The tab panels share this one place, from y 120 down to −780, so two shown together
        // would be drawn over each other.
        area.GetComponent<RectTransform>()!.SetAnchored(UiAnchor.Center, new Vector2(0f, -330f), new Vector2(1080f, 900f));
        return area;
    }

    private static Button TabButton(Image panel, string caption, float x, Action onClick)
    {
        var size = new Vector2(250f, 100f);
        var image = UiFactory.Image(panel, caption + " Tab", null, Tab);
        image.rectTransform.SetAnchored(UiAnchor.Center, new Vector2(x, 140f), size);
        // Half the height as radius gives fully round ends.
        image.cornerRadius = size.Y * 0.5f;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);

        // The first child marks the chosen tab.
        var mark = HudStyle.Card(image, "Chosen", HudStyle.Gold, UiAnchor.Center, Vector2.Zero, size, size.Y * 0.5f);
        mark.gameObject.SetActive(false);
        HudStyle.Text(image, caption, 40f, "Caption", UiAnchor.Center, Vector2.Zero, size);
        return button;
    }

    /// <summary>A model button in its frame: the frame is the parent's image; the lock cover is child 0, the icon child 1.</summary>
    private static Button ModelButton(RectTransform parent, string name, string icon, Vector2 at, Action onClick)
    {
        var frame = HudStyle.Card(parent, name + " Frame", HudStyle.Gold, UiAnchor.Center, at, ModelButtonSize + new Vector2(24f, 24f), 36f);
        // Turns off only the frame's image. Deactivating the object instead would hide the button
        // too, as it is a child of the frame.
        frame.enabled = false;
        var back = UiFactory.Image(frame, name, null, Slot);
        back.rectTransform.SetAnchored(UiAnchor.Center, Vector2.Zero, ModelButtonSize);
        back.cornerRadius = 30f;
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.onClick.AddListener(onClick);

        // The same picture serves twice: tinted nearly black for the lock cover, where it reads as
        // a silhouette, and untinted for the icon. The cover has to be created first, since
        // StarModels reaches it as child 0.
        var sprite = Resources.Load<Texture2D>(StoreModels.Folder + icon);
        var locked = UiFactory.Image(back, "Locked", sprite, new ColorRgba(0.1f, 0.1f, 0.16f, 0.85f));
        locked.rectTransform.SetAnchorsStretch(20f, 20f, 20f, 20f);
        locked.preserveAspect = true;
        // Cover and icon ignore presses so that they reach the image behind, which is the button's
        // target.
        locked.raycastTarget = false;
        HudStyle.Text(locked, "?", 110f, "Lock Mark", UiAnchor.Center, Vector2.Zero, new Vector2(200f, 200f));
        var picture = UiFactory.Image(back, "Icon", sprite, ColorRgba.White);
        picture.rectTransform.SetAnchorsStretch(14f, 14f, 14f, 14f);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        return button;
    }

    /// <summary>
    /// Lays out rows of three from the left, with whole-number division choosing the row. By
    /// default 0 gives (−320, 290), 4 gives (0, −40) and 5 gives (320, −40).
    /// </summary>
    private static Vector2 Cell(int i, float top = 290f, float rowStep = 330f) =>
        new(((i % 3) - 1) * 320f, top - ((i / 3) * rowStep));

    private static NewPanelManager NewModels(GameObject area, RewardedGameObject rewarded, Image coin, UiParticles sparkles)
    {
        var rect = area.GetComponent<RectTransform>()!;
        var news = new GameObject("NewPanelManager").AddComponent<NewPanelManager>();
        // The handlers take no index, so each button has its own method; the array's order ties
        // button i to model i.
        Action[] choose = [news.button1, news.button2, news.button3, news.button4, news.button5, news.button6];
        // The first model is kept apart as the default and the loop starts at 1. newButtons
        // therefore lags by one: its item 0 is "New 2".
        news.newButtonsDefault = ModelButton(rect, "New 1", StoreModels.NewNames[0], Cell(0), choose[0]);
        for (var i = 1; i < 6; i++)
        {
            news.newButtons.Add(ModelButton(rect, "New " + (i + 1), StoreModels.NewNames[i], Cell(i), choose[i]));
        }

        var random = AdPill(rect, "Random Button", "RANDOM", new Vector2(-250f, -300f), new Vector2(440f, 120f));
        // Bound to the reward and not to the press, so the random model opens only once the reward
        // has come in.
        rewarded.AddPlacement(RandomPlacement, random).onRewardReceived.AddListener(news.randomOpennewPanel);
        // Has the same place and size as the random button and starts hidden; only one of the two
        // should be active at a time.
        var allOpen = HudStyle.Pill(rect, "All Unlocked", "ALL UNLOCKED", new ColorRgba(0.3f, 0.34f, 0.45f), UiAnchor.Center, new Vector2(-250f, -300f), new Vector2(440f, 120f), null);
        allOpen.gameObject.SetActive(false);
        // The caption is made from the manager's own constant, so changing the amount changes the
        // text with it.
        var free = AdPill(rect, "Get Free Button", "+" + NewPanelManager.FreeCoins, new Vector2(250f, -300f), new Vector2(440f, 120f));
        rewarded.AddPlacement(FreeCoinsPlacement, free).onRewardReceived.AddListener(news.freeMoneyButton);

        news.randomButton = random.GetComponent<RectTransform>()!;
        news.getfreeButton = free.GetComponent<RectTransform>()!;
        news.unlockModelButton = allOpen;
        news.moneyTargetIcon = coin.rectTransform;
        // The coin sits inside the free coins button: centred at 178 and 64 wide it ends at 210,
        // short of the button's edge at 220.
        news.moneyIconFirstPoint = HudStyle.Card(free, "Coin", HudStyle.Gold, UiAnchor.Center, new Vector2(178f, 0f), new Vector2(64f, 64f), 32f);
        news.coinBurst = sparkles;
        return news;
    }

    private static PopularPanelManager PopularModels(GameObject area, Image storePanel, RewardedGameObject rewarded, out Button reveal)
    {
        var rect = area.GetComponent<RectTransform>()!;
        var populars = new GameObject("PopularPanelManager").AddComponent<PopularPanelManager>();
        Action[] choose = [populars.button1, populars.button2, populars.button3, populars.button4, populars.button5, populars.button6];
        for (var i = 0; i < 6; i++)
        {
            // Buttons and pictures are added in the same pass, so one index fits both lists.
            populars.popularButtons.Add(ModelButton(rect, "Popular " + (i + 1), StoreModels.PopularNames[i], Cell(i), choose[i]));
            populars.modelPictures.Add(Resources.Load<Texture2D>(StoreModels.Folder + StoreModels.PopularNames[i]));
        }

        reveal = HudStyle.Pill(rect, "Reveal Button", "REVEAL A MODEL", HudStyle.Offer, UiAnchor.Center, new Vector2(0f, -300f), new Vector2(560f, 120f), populars.openModelImage);

        // The reveal sits over the whole store while it runs.
        var shade = UiFactory.Panel(storePanel, "Reveal Panel", HudStyle.Shade);
        // Takes the presses while it is shown, so the tabs and model buttons beneath cannot be
        // used during a reveal.
        shade.raycastTarget = true;
        HudStyle.Headline(shade, "NEW MODEL!", 100f, "Reveal Title", new Vector2(0f, 420f), new Vector2(900f, 140f));
        // A small empty object that only marks a position. A 460 card centred on it reaches down
        // to −170, clear of the ratio text, which starts at −190.
        var point = UiFactory.Create(shade, "Reveal Point");
        point.GetComponent<RectTransform>()!.SetAnchored(UiAnchor.Center, new Vector2(0f, 60f), new Vector2(10f, 10f));
        var template = HudStyle.Card(shade, "Reveal Template", new ColorRgba(0.85f, 0.9f, 1f), UiAnchor.Center, Vector2.Zero, new Vector2(460f, 460f), 40f);
        template.gameObject.SetActive(false);
        var ratio = HudStyle.Text(shade, "%0", 72f, "Ratio", UiAnchor.Center, new Vector2(0f, -240f), new Vector2(400f, 100f));
        var claim = AdPill(shade.rectTransform, "Claim Button", "CLAIM", new Vector2(0f, -400f), new Vector2(480f, 130f));
        // Claiming waits for the reward, while the "NO THANKS" button below calls its handler
        // straight from the press.
        rewarded.AddPlacement(ClaimPlacement, claim).onRewardReceived.AddListener(populars.claimButtonAd);
        var lose = HudStyle.Pill(shade, "Lose Button", "NO THANKS", new ColorRgba(0.3f, 0.34f, 0.45f), UiAnchor.Center, new Vector2(0f, -560f), new Vector2(360f, 90f), populars.loseitButton);
        var fxPoint = UiFactory.Create(shade, "Reveal Burst Point");
        fxPoint.GetComponent<RectTransform>()!.SetAnchored(UiAnchor.Center, new Vector2(0f, 60f), new Vector2(10f, 10f));

        populars.fillImage = [template];
        populars.fillImagePanel = shade.gameObject;
        populars.fillImagePoint = point;
        populars.ratioText = ratio;
        populars.claimButtonAdv = claim.gameObject;
        populars.loseButton = lose.gameObject;
        populars.fxParticle = RevealBurst();
        populars.fxParticlePoint = fxPoint;
        // Starts hidden like the template card inside it; the manager holds both and can show them
        // for a reveal.
        shade.gameObject.SetActive(false);
        return populars;
    }

    private static starPanelManager StarModels(GameObject area, RewardedGameObject rewarded)
    {
        var rect = area.GetComponent<RectTransform>()!;
        var stars = new GameObject("starPanelManager").AddComponent<starPanelManager>();
        // Two handlers per model: choose[i] runs when the model's button is pressed, watched[i]
        // when its ad has paid out. Both arrays must stay in model order.
        Action[] choose = [stars.button1, stars.button2, stars.button3, stars.button4, stars.button5, stars.button6];
        Action[] watched = [stars.adv1, stars.adv2, stars.adv3, stars.adv4, stars.adv5, stars.adv6];
        for (var i = 0; i < 6; i++)
        {
            // The rows are wider apart than the default to fit the ad buttons. One reaches 213
            // below its model's centre, and the next row's frame begins at 370 − 142 = 228; the
            // default step of 330 would put that frame at 188, over the ad button.
            var at = Cell(i, 270f, 370f);
            var button = ModelButton(rect, "Star " + (i + 1), StoreModels.StarNames[i], at, choose[i]);

            // A star model shows what the ads work towards; only its frame and press wait for them.
            button.transform.GetChild(0).gameObject.SetActive(false);
            stars.starButtons.Add(button);
            var ad = AdPill(rect, "Star Ad " + (i + 1), "0/3", at + new Vector2(0f, -175f), new Vector2(240f, 76f));
            rewarded.AddPlacement(StarPlacement, ad).onRewardReceived.AddListener(watched[i]);
            // Added in the same pass as starButtons, so ad button and model button share an index.
            stars.advButtons.Add(ad);
        }

        return stars;
    }

    /// <summary>A rewarded button: the "AD" tag is its first child, the caption its second.</summary>
    private static Button AdPill(RectTransform parent, string name, string caption, Vector2 at, Vector2 size)
    {
        // No press handler is attached here; the caller registers the button with a placement, and
        // that gives it its effect.
        var image = UiFactory.Image(parent, name, null, HudStyle.Offer);
        image.rectTransform.SetAnchored(UiAnchor.Center, at, size);
        image.cornerRadius = size.Y * 0.5f;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // Tag and text scale with the button's height. At 440 by 120 the tag is 108 wide, so the
        // caption moves 54 to the right and its width shrinks to 332.
        var tagSize = new Vector2(size.Y * 0.9f, size.Y * 0.62f);
        var tag = HudStyle.Card(image, "Ad Tag", HudStyle.Outline, UiAnchor.Left, new Vector2(size.Y * 0.2f, 0f), tagSize, 10f);
        HudStyle.Text(tag, "AD", size.Y * 0.36f, "Ad", UiAnchor.Center, Vector2.Zero, tagSize);
        HudStyle.Text(image, caption, size.Y * 0.46f, "Caption", UiAnchor.Center, new Vector2(tagSize.X * 0.5f, 0f), new Vector2(size.X - tagSize.X, size.Y));
        return button;
    }

    /// <summary>The plinth the chosen model stands on, and the point on its top.</summary>
    private static Transform Stage()
    {
        var stone = new Material("Store Plinth", new ColorRgba(0.72f, 0.7f, 0.78f));
        var rim = new Material("Store Plinth Rim", new ColorRgba(0.95f, 0.76f, 0.22f));
        // Taken from the stage point so the plinth follows if that moves; at present it is 0.5.
        var height = StagePoint.Y - SceneEnvironment.GroundTop;
        // The cylinder mesh is two units tall, so half the height is the right scale. Centred 0.25
        // below the stage point, the plinth fills the gap from the ground exactly.
        Mesh("Model Plinth", null, PrimitiveMesh.Cylinder, StagePoint - new Vector3(0f, height * 0.5f, 0f), new Vector3(1.3f, height * 0.5f, 1.3f), stone);
        Mesh("Model Plinth Rim", null, PrimitiveMesh.Cylinder, StagePoint + new Vector3(0f, -0.02f, 0f), new Vector3(1.4f, 0.03f, 1.4f), rim);
        var point = Node("Model Create Point", null, StagePoint);
        // Enlarges whatever is parented to the point: a figure 1.4 tall becomes about 1.8.
        point.localScale = new Vector3(1.3f, 1.3f, 1.3f);
        return point;
    }

    /// <summary>
    /// Plays on its own as soon as it is built, so creating it is enough to set it off.
    /// </summary>
    private static Template SelectionBurst() => new("Selection Burst", () =>
    {
        var ps = SceneEffects.Burst("Selection Burst", null, Vector3.Zero, 40, new ColorRgba(1f, 0.85f, 0.3f), 3.5f, 0.8f, 0.16f, playOnAwake: true, ParticleShapeType.Hemisphere, gravity: 0.6f);
        return ps.gameObject;
    });

    private static Template RevealBurst() => new("Reveal Burst", () =>
    {
        // Built as a UI object, so speeds, sizes and radius are in canvas units, which is why they
        // are so much larger than in the burst above.
        var go = UiFactory.Create(null, "Reveal Burst");
        var burst = go.AddComponent<UiParticles>();
        var ps = burst.system;
        ps.main.loop = false;
        ps.main.duration = 1f;
        ps.main.playOnAwake = true;
        ps.main.startLifetime = new FloatRange(0.6f, 1.1f);
        ps.main.startSpeed = new FloatRange(500f, 1100f);
        ps.main.startSize = new FloatRange(18f, 36f);
        ps.main.startColor = new ColorRange(new ColorRgba(1f, 0.85f, 0.3f), new ColorRgba(1f, 1f, 0.8f));
        ps.main.gravityModifier = 60f;
        // Must not be lower than the 80 of the burst below, or some of its particles would be
        // dropped. With a rate of 0, that burst is the only source.
        ps.main.maxParticles = 80;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, 80));
        ps.shape.shapeType = ParticleShapeType.Sphere;
        ps.shape.radius = 40f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.startColor = ColorRgba.White;
        ps.colorOverLifetime.endColor = ColorRgba.White.WithAlpha(0f);
        // The burst removes itself. All particles start at time 0 and live 1.1 seconds at most, so
        // two seconds leave room to spare; a longer lifetime would need a longer delay.
        EngineObject.Destroy(go, 2f);
        return go;
    });

    private static void CoinSparkles(UiParticles sparkles)
    {
        var ps = sparkles.system;
        ps.main.loop = false;
        // With this off, a rate of 0 and no burst set, nothing appears by itself. NewPanelManager
        // holds the system as coinBurst and has to ask for the particles, with at most 120 alive
        // together.
        ps.main.playOnAwake = false;
        ps.main.startLifetime = new FloatRange(0.3f, 0.6f);
        ps.main.startSpeed = new FloatRange(150f, 400f);
        ps.main.startSize = new FloatRange(10f, 22f);
        ps.main.startColor = new ColorRange(new ColorRgba(1f, 0.9f, 0.4f), ColorRgba.White);
        ps.main.maxParticles = 120;
        ps.emission.rateOverTime = 0f;
        ps.shape.shapeType = ParticleShapeType.Sphere;
        ps.shape.radius = 20f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.startColor = ColorRgba.White;
        ps.colorOverLifetime.endColor = ColorRgba.White.WithAlpha(0f);
    }
}
