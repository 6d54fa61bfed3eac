/*
 * Builds the cosmetics shop and wires it by setting fields and adding click listeners; afterwards
 * the components it made do the work. Build gives the dressing controllers the hero's renderers
 * and anchors and the catalogue's folders, then lays out the shop canvas. CategoryPanel runs once
 * per category: it makes the slots through Slot, ties their ad buttons to rewarded placements,
 * loads the item records and hands slots and records to an InfoInserter for paging. The tabs come
 * after the panels because each one needs its panel. The canvas is switched off at the end, so the
 * shop starts closed.
 */
using System.Numerics;
using Orv.Engine.Logging;
using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Economy;
using Orv.Game.Shop;
using ORV.ShopButtons;
using Vantor.Ads;

namespace Orv.Game.Scenes;

/// <summary>
/// The cosmetics shop of the game scene: the shop button in the top left corner of the start
/// screen, the shop's own canvas over both playing-screen canvases (its panel along the bottom,
/// above the banner, so the hero stays in view above it), the three category tabs and panels,
/// each with a row of slots and two page arrows, and the controllers that dress the hero.
/// </summary>
public sealed class ShopRig
{
    /// <summary>Over the playing screen and its panels, below the ad overlay.</summary>
    public const int ShopSortOrder = 20;

    /// <summary>
    /// Three slots take 3 * 290 + 2 * 20 = 910 of the panel's 1080 width, which leaves 85 a side
    /// for the 64-wide arrows; a fourth would not fit at this size. Eight colours need three pages,
    /// and the twelve pieces of equipment, listed three to a kind, fill a page per kind.
    /// </summary>
    public const int SlotsPerPage = 3;

    /// <summary>
    /// One placement name per category, shared by the slots of its panel. The button and the
    /// listener added with each placement tell the slots apart, not the name.
    /// </summary>
    public const string ColorPlacement = "SHOP_CHARACTER_COLOR";
    public const string HammerPlacement = "SHOP_HAMMER_MODEL";
    public const string EquipmentPlacement = "SHOP_EQUIPMENT";

    /// <summary>Bottom of the shop panel: just above the banner.</summary>
    public const float PanelBottom = 190f;

    /// <summary>
    /// The tabs' strip takes the top 130, which leaves 450 for slots 410 high. Set 10 below the
    /// middle, a slot has 30 free above it and 10 below, and its highlight uses 9 of those 10, so a
    /// lower panel needs smaller slots.
    /// </summary>
    public const float PanelHeight = 580f;

    public static readonly Vector2 SlotSize = new(290f, 410f);

    private static readonly ColorRgba SlotBack = new(0.2f, 0.25f, 0.44f, 0.96f);
    /// <summary>
    /// Partly transparent, because it is laid over the icon of a locked item, which should still be
    /// made out.
    /// </summary>
    private static readonly ColorRgba Locked = new(0.3f, 0.32f, 0.38f, 0.7f);
    private static readonly ColorRgba IconBack = new(0.85f, 0.9f, 1f, 1f);

    /// <summary>
    /// Private, so a rig comes only from Build, which sets all the properties; the null and empty
    /// defaults below never reach a caller.
    /// </summary>
    private ShopRig()
    {
    }

    public ShopButtonController Controller { get; private init; } = null!;

    public Canvas ShopCanvas { get; private init; } = null!;

    /// <summary>
    /// Stands on the playing screen's canvas, not on ShopCanvas, so it does not vanish with the
    /// closed shop.
    /// </summary>
    public Button ShopButton { get; private init; } = null!;

    public Button ExitButton { get; private init; } = null!;

    /// <summary>The tabs: colours, hammers, equipment.</summary>
    public MenuButton[] Tabs { get; private init; } = [];

    /// <summary>The slots' rewarded placements: three per panel, in tab and slot order.</summary>
    public RewardedGameObject Rewarded { get; private init; } = null!;

    /// <summary>The pagers of the three panels, in tab order.</summary>
    public InfoInserter[] Pagers { get; private init; } = [];

    /// <summary>Build after the wallet and the hero (the hammer rig makes the hammer's model controller).</summary>
    public static ShopRig Build(GameHud hud, HeroRig hero)
    {
        new GameObject("ShopButtonEvents").AddComponent<ShopButtonEvents>();
        new GameObject("ShopMenuController").AddComponent<ShopMenuController>();

        var colours = new GameObject("CharacterColorController").AddComponent<CharacterColorController>();
        colours.materialAdress = ShopCatalog.CharacterColors;
        colours._smrHead = hero.HeadSkin;
        colours._smrBody = hero.BodySkin;

        var equipment = new GameObject("EquipmentController").AddComponent<EquipmentController>();
        equipment.hatTr = hero.HatAnchor;
        equipment.glassesTr = hero.GlassesAnchor;
        equipment.braceletTr = hero.BraceletAnchor;
        // Both hands are given but there is only one gloves folder, so a glove model has to suit
        // either hand.
        equipment.glovesTr = hero.RightHand;
        equipment.glovesLeftTr = hero.LeftHand;
        equipment.shoesLTr = hero.ShoeAnchorLeft;
        equipment.shoesRTr = hero.ShoeAnchorRight;
        // These are the folders ShopModels registers its templates under. Both sides take them
        // from ShopCatalog, so a folder is changed there and nowhere else.
        equipment.hatAdress = ShopCatalog.Hats;
        equipment.glassesAdress = ShopCatalog.Glasses;
        equipment.braceletAdress = ShopCatalog.Bracelets;
        equipment.glovesAdress = ShopCatalog.Gloves;

        // On the playing screen, drawn over the start panel so a press on it never starts the level.
        var shopButton = HudStyle.Pill(hud.Canvas, "Shop Button", "SHOP", HudStyle.Offer, UiAnchor.TopLeft, new Vector2(40f, -40f), new Vector2(240f, 110f), null);

        var canvas = UiFactory.Canvas("Shop", ShopSortOrder);
        var root = canvas.GetComponent<RectTransform>()!;
        HudStyle.Headline(canvas, "SHOP", 120f, "Title", new Vector2(0f, 790f), new Vector2(800f, 150f));
        // Same corner, offset and size as the shop button, so the press that leaves the shop is
        // made where the one that opened it was.
        var exit = HudStyle.Pill(canvas, "Exit Button", "BACK", HudStyle.Danger, UiAnchor.TopLeft, new Vector2(40f, -40f), new Vector2(240f, 110f), null);
        var points = HudStyle.Text(canvas, "$0", 72f, "Shop Points", UiAnchor.TopRight, new Vector2(-40f, -48f), new Vector2(320f, 100f));
        points.alignment = TextAlignment.Right;
        points.gameObject.AddComponent<ScoreHolderShop>().scoreTMP = points;

        var panel = HudStyle.Card(root, "Shop Panel", HudStyle.CardBack, UiAnchor.Bottom, new Vector2(0f, PanelBottom), new Vector2(1080f, PanelHeight), 40f);
        panel.raycastTarget = true; // presses between the slots stop here, not on the play behind

        // The three panels add to this one object in turn, so the order of the calls below sets
        // the order of the placements: colours first, then hammers, then equipment. Reordering the
        // calls would break the order that Rewarded promises.
        var rewarded = AdsSceneSetup.CreateRewardedPlacements("RewardedGameObject Shop");
        // The slot type and the record type go together: the records at the given paths are loaded
        // as the second type, and one that does not load as that type is left out.
        var colourPanel = CategoryPanel<CharacterColorButton, CharacterColor_Info>(panel, "Character Colors", ShopCatalog.ColorRecords, rewarded, ColorPlacement, out var colourPager);
        var hammerPanel = CategoryPanel<HammerModelButton, HammerModel_Info>(panel, "Hammer Models", ShopCatalog.HammerRecords, rewarded, HammerPlacement, out var hammerPager);
        var equipmentPanel = CategoryPanel<EquipmentButton, EquipmentButton_Info>(panel, "Equipment", ShopCatalog.EquipmentRecords, rewarded, EquipmentPlacement, out var equipmentPager);

        var tabs = new[]
        {
            Tab(panel, "COLORS", -345f, colourPanel, selected: true),
            Tab(panel, "HAMMERS", 0f, hammerPanel, selected: false),
            Tab(panel, "GEAR", 345f, equipmentPanel, selected: false),
        };
        // Only the first tab was built with its mark on, so the other two panels are hidden to
        // match. Change the selected arguments and these lines together.
        hammerPanel.SetActive(false);
        equipmentPanel.SetActive(false);

        // The controller gets both playing-screen canvases as well as the shop's own, since the
        // shop lies over both. It stands on an object of its own, outside the canvases it is
        // given.
        var controller = new GameObject("ShopButtonController").AddComponent<ShopButtonController>();
        controller.mainCanvasGO = hud.Canvas.gameObject;
        controller.panelCanvasGO = hud.PanelCanvas.gameObject;
        controller.shopCanvasGO = canvas.gameObject;
        controller.shopButtonGO = shopButton.gameObject;
        shopButton.onClick.AddListener(controller.ShopButtonFunction);
        exit.onClick.AddListener(controller.ShopExitButtonFunction);
        // Hides all that was built under the canvas, pagers and slots included, while the
        // controllers made above stay active on their own objects.
        canvas.gameObject.SetActive(false);

        return new ShopRig
        {
            Controller = controller,
            ShopCanvas = canvas,
            ShopButton = shopButton,
            ExitButton = exit,
            Tabs = tabs,
            Pagers = [colourPager, hammerPager, equipmentPager],
            Rewarded = rewarded,
        };
    }

    /// <summary>
    /// The selected argument only shows or hides the gold mark; it leaves itemPanel as it is, so
    /// the caller must set the panel to match. Tabs are 320 wide and placed 345 apart, which leaves
    /// gaps of 25.
    /// </summary>
    private static MenuButton Tab(Image panel, string caption, float x, GameObject itemPanel, bool selected)
    {
        var size = new Vector2(320f, 96f);
        var button = HudStyle.Pill(panel, caption + " Tab", caption, new ColorRgba(0.28f, 0.34f, 0.58f), UiAnchor.Top, new Vector2(x, -22f), size, null);
        var mark = HudStyle.Card(button, "Selected", HudStyle.Gold, UiAnchor.Bottom, new Vector2(0f, -14f), new Vector2(200f, 10f), 5f);
        mark.gameObject.SetActive(selected);
        var tab = button.gameObject.AddComponent<MenuButton>();
        tab.itemPanelGO = itemPanel;
        tab.selectedImgGO = mark.gameObject;
        button.onClick.AddListener(tab.OnClick);
        return tab;
    }

    /// <summary>A category's panel: its slots in a row between the two page arrows, and the pager over them.</summary>
    private static GameObject CategoryPanel<TSlot, TInfo>(Image panel, string name, string[] records, RewardedGameObject rewarded, string placement, out InfoInserter pager)
        where TSlot : ShopButtonAbstract, new()
        where TInfo : ShopButton_Info
    {
        var area = UiFactory.Create(panel, name + " Panel");
        // Keeps the slots clear of the tabs, which start 22 down and are 96 high, so they end at
        // 118.
        area.GetComponent<RectTransform>()!.SetAnchorsStretch(top: 130f);

        var slots = new ShopButtonAbstract[SlotsPerPage];
        for (var i = 0; i < slots.Length; i++)
        {
            // Centres the row on the panel: for three slots the factor is -1, 0 and 1, and the
            // step is 290 + 20, which gives x = -310, 0 and 310.
            var x = (i - ((SlotsPerPage - 1) * 0.5f)) * (SlotSize.X + 20f);
            var slot = Slot<TSlot>(area, name + " Slot " + i, x, out var adButton);
            // The listener is bound to the slot, not to an item, so a reward goes to the slot
            // whose button was pressed and nothing here needs rewiring when the pager changes what
            // the slot shows.
            rewarded.AddPlacement(placement, adButton).onRewardReceived.AddListener(slot.OnAdWatched);
            slots[i] = slot;
        }

        pager = area.AddComponent<InfoInserter>();
        // The order of the records is the order of display. The array can be shorter than the list
        // of paths, or empty, but is not null.
        pager.buttonInfos = LoadRecords<TInfo>(records);
        pager.shopButtons = slots;
        pager.leftArrow = Arrow(area, "Left Arrow", "<", UiAnchor.Left, new Vector2(8f, 0f));
        pager.rightArrow = Arrow(area, "Right Arrow", ">", UiAnchor.Right, new Vector2(-8f, 0f));

        // Before the first paging neither way leads anywhere; the pager opens what there is.
        pager.leftArrow.interactable = false;
        pager.rightArrow.interactable = false;
        return area;
    }

    /// <summary>
    /// Loads the records in the order of the paths. A missing one is logged and skipped and the
    /// rest close up, so with one of eight colours missing the panel gets seven and the later ones
    /// move forward a slot. One bad record therefore does not stop the shop from being built.
    /// </summary>
    private static ShopButton_Info[] LoadRecords<TInfo>(string[] paths)
        where TInfo : ShopButton_Info
    {
        var found = new List<ShopButton_Info>(paths.Length);
        foreach (var path in paths)
        {
            if (Resources.Load<TInfo>(path) is { } record)
            {
                found.Add(record);
            }
            else
            {
                Log.Error("Shop: the item record '" + path + "' could not be loaded; it is left out of its panel.");
            }
        }

        return [.. found];
    }

    /// <summary>
    /// No click handler is passed: the button goes to the pager's fields, and nothing in this class
    /// reacts to it.
    /// </summary>
    private static Button Arrow(GameObject area, string name, string caption, Vector2 anchor, Vector2 position) =>
        HudStyle.Pill(area.GetComponent<RectTransform>()!, name, caption, new ColorRgba(0.28f, 0.34f, 0.58f), anchor, position, new Vector2(64f, 150f), null);

    /// <summary>
    /// Builds one slot with the controls for an owned item and those for a locked one over the same
    /// area. The slot component gets the root of each set, selectImgGO and adButtonHolder, so one
    /// slot can serve items in either state as pages change. The ad button goes back to the caller,
    /// which ties it to a placement.
    /// </summary>
    private static T Slot<T>(GameObject area, string name, float x, out Button adButton)
        where T : ShopButtonAbstract, new()
    {
        var root = UiFactory.Create(area.GetComponent<RectTransform>(), name);
        var rect = root.GetComponent<RectTransform>()!;
        rect.SetAnchored(UiAnchor.Center, new Vector2(x, -10f), SlotSize);
        var slot = root.AddComponent<T>();

        // The highlight is 18 larger than the slot and made before the back, which covers its
        // middle, so only a gold rim of 9 shows when it is switched on.
        var highlight = HudStyle.Card(rect, "Highlight", HudStyle.Gold, UiAnchor.Center, Vector2.Zero, SlotSize + new Vector2(18f, 18f), 40f);
        slot.highlightedImgGO = highlight.gameObject;
        highlight.gameObject.SetActive(false);
        HudStyle.Card(rect, "Back", SlotBack, UiAnchor.Center, Vector2.Zero, SlotSize, 32f);

        var iconBack = HudStyle.Card(rect, "Icon Back", IconBack, UiAnchor.Top, new Vector2(0f, -16f), new Vector2(230f, 230f), 24f);
        slot.img = HudStyle.Card(iconBack, "Icon", ColorRgba.White, UiAnchor.Center, Vector2.Zero, new Vector2(220f, 220f), 0f);
        slot.img.preserveAspect = true;
        slot.imgGO = slot.img.gameObject;

        // Made after the icon so that it lies over it, and as large as the icon's back, so the
        // whole square is greyed.
        slot.grayImg = HudStyle.Card(iconBack, "Gray Cover", Locked, UiAnchor.Center, Vector2.Zero, new Vector2(230f, 230f), 24f);
        slot.grayImgGO = slot.grayImg.gameObject;

        // Owned: the whole slot is the select control, the icon on it and a "USE" pill below.
        var select = UiFactory.Image(rect, "Select", null, ColorRgba.Clear);
        select.rectTransform.SetAnchorsStretch();
        // The image under this button is fully clear; it is there to give the button an area to be
        // pressed on across the whole slot.
        var selectButton = select.gameObject.AddComponent<Button>();
        selectButton.targetGraphic = select;
        selectButton.onClick.AddListener(slot.OnSelected);
        // The offset of 21 is the icon back's 16 plus the 5 by which a 220 icon sits inside a 230
        // square, so this icon falls exactly where the plain one does.
        slot.selectImg = HudStyle.Card(select, "Select Icon", ColorRgba.White, UiAnchor.Top, new Vector2(0f, -21f), new Vector2(220f, 220f), 0f);
        slot.selectImg.preserveAspect = true;
        var use = HudStyle.Card(select, "Use", HudStyle.Go, UiAnchor.Bottom, new Vector2(0f, 30f), new Vector2(230f, 96f), 48f);
        HudStyle.Text(use, "USE", 52f, "Caption", UiAnchor.Center, Vector2.Zero, new Vector2(230f, 96f));
        slot.selectImgGO = select.gameObject;

        // Locked: the watch-ad button with the count, and the price below it.
        var holder = UiFactory.Create(rect, "Ad Button Holder");
        holder.GetComponent<RectTransform>()!.SetAnchorsStretch();
        // Made without a handler, unlike the buy button, because a press must go through the ad
        // first; the item is credited by the placement's reward listener. It covers 84 to 160 from
        // the slot's bottom and the buy button 12 to 76, so 8 lies between them.
        adButton = HudStyle.Pill(holder.GetComponent<RectTransform>()!, "Watch Ad", string.Empty, HudStyle.Offer, UiAnchor.Bottom, new Vector2(0f, 84f), new Vector2(250f, 76f), null);
        var tag = HudStyle.Card(adButton, "Ad Tag", HudStyle.Outline, UiAnchor.Left, new Vector2(14f, 0f), new Vector2(64f, 48f), 10f);
        HudStyle.Text(tag, "AD", 30f, "Ad", UiAnchor.Center, Vector2.Zero, new Vector2(64f, 48f));
        slot.remainingAdTMP = HudStyle.Text(adButton, "0/1", 44f, "Remaining Ads", UiAnchor.Center, new Vector2(34f, 0f), new Vector2(160f, 70f));
        var buy = HudStyle.Pill(holder.GetComponent<RectTransform>()!, "Buy", string.Empty, HudStyle.Go, UiAnchor.Bottom, new Vector2(0f, 12f), new Vector2(250f, 64f), slot.OnBoughtWithMoney);
        slot.costTMP = HudStyle.Text(buy, "0$", 40f, "Cost", UiAnchor.Center, Vector2.Zero, new Vector2(230f, 60f));
        slot.costTMP.color = HudStyle.Gold;
        slot.buyButtonGO = buy.gameObject;
        slot.adButtonHolder = holder;
        return slot;
    }
}
