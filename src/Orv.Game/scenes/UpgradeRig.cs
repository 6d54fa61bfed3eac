/*
 * Builds three upgrade cards on a canvas and wires two routes into each card's upgrade component.
 * A press on the card calls the plain update method, while a press on the ad offer goes through a
 * rewarded placement, whose reward calls the ADV variant. Create drives the work in order: Card
 * makes the visuals, the component and both buttons, then the price tables are handed over, then
 * the listeners are attached. The component receives its texts, cover and offer through its own
 * fields, so it can change them later without knowing the layout.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Economy;
using Vantor.Ads;

namespace Orv.Game.Scenes;

/// <summary>
/// The store panel of the start screen: the three upgrade cards in a row, each with its level,
/// its price, the grey cover and the ad offer. The offer is a button over the whole card that
/// plays a rewarded ad; the ad's reward raises the upgrade.
/// </summary>
public sealed class UpgradeRig
{
    public const string PowerPlacement = "UPGRADE_POWER";
    public const string RadiusPlacement = "UPGRADE_RADIUS";
    public const string StaminaPlacement = "UPGRADE_STAMINA";

    /// <summary>Centre height of the cards above the canvas bottom, clear of the banner and the tap invitation.</summary>
    public const float RowY = 630f;

    public static readonly Vector2 CardSize = new(300f, 420f);

    /// <summary>
    /// The alpha of 0.55 leaves the card readable through the cover.
    /// </summary>
    private static readonly ColorRgba CoverColour = new(0.35f, 0.37f, 0.42f, 0.55f);

    private UpgradeRig(GameObject storePanel, PowerButton power, RadiusAndScaleButton radius, StaminaButton stamina, RewardedGameObject rewarded)
    {
        StorePanel = storePanel;
        Power = power;
        Radius = radius;
        Stamina = stamina;
        Rewarded = rewarded;
    }

    public GameObject StorePanel { get; }

    public PowerButton Power { get; }

    public RadiusAndScaleButton Radius { get; }

    public StaminaButton Stamina { get; }

    /// <summary>
    /// Sits on a GameObject of its own, created apart from StorePanel, so toggling the panel does
    /// not toggle it.
    /// </summary>
    public RewardedGameObject Rewarded { get; }

    /// <summary>Builds the panel on <paramref name="canvas"/>; make it after the level flow and the wallet so their start runs first.</summary>
    public static UpgradeRig Create(Canvas canvas, MjollnirSettings table, Level1Costs firstLevelCosts)
    {
        var panel = UiFactory.Create(canvas, "Store Panel");
        // RowY is measured from the canvas bottom but the cards anchor to this panel, so the panel
        // has to fill the canvas.
        panel.GetComponent<RectTransform>()!.SetAnchorsStretch();

        var power = Card<PowerButton>(panel, "Power", "POWER", new ColorRgba(0.95f, 0.45f, 0.25f), -345f, PowerIcon, out var powerClick, out var powerOffer);
        var radius = Card<RadiusAndScaleButton>(panel, "Radius", "RADIUS", new ColorRgba(0.28f, 0.58f, 0.95f), 0f, RadiusIcon, out var radiusClick, out var radiusOffer);
        var stamina = Card<StaminaButton>(panel, "Stamina", "STAMINA", new ColorRgba(0.32f, 0.74f, 0.38f), 345f, StaminaIcon, out var staminaClick, out var staminaOffer);
        // The components already exist by now, so their constructors cannot read these tables.
        foreach (var button in new UpgradeButton[] { power, radius, stamina })
        {
            button._s = table;
            button._sLevel1 = firstLevelCosts;
        }

        powerClick.onClick.AddListener(power.UpdatePower);
        radiusClick.onClick.AddListener(radius.UpdateRadius);
        staminaClick.onClick.AddListener(stamina.UpdateStamina);

        // One component and one ad unit serve all three offers; the placement name decides which
        // upgrade a reward raises, so name, offer button and listener must stay matched.
        var rewarded = AdsSceneSetup.CreateRewardedPlacements("RewardedGameObject Upgrades");
        rewarded.AddPlacement(PowerPlacement, powerOffer).onRewardReceived.AddListener(power.UpdatePowerADV);
        rewarded.AddPlacement(RadiusPlacement, radiusOffer).onRewardReceived.AddListener(radius.UpdateRadiusADV);
        rewarded.AddPlacement(StaminaPlacement, staminaOffer).onRewardReceived.AddListener(stamina.UpdateStaminaADV);
        return new UpgradeRig(panel, power, radius, stamina, rewarded);
    }

    /// <summary>
    /// Builds one card centred x units from the middle of the panel. With a width of 300, offsets
    /// of -345, 0 and 345 leave gaps of 45. The concrete T lets Create bind methods that belong to
    /// one upgrade only. Children added later are drawn on top, so new card content belongs before
    /// the cover.
    /// </summary>
    private static T Card<T>(GameObject panel, string name, string title, ColorRgba colour, float x, Action<Image> icon, out Button click, out Button offer)
        where T : UpgradeButton, new()
    {
        var back = UiFactory.Image(panel.GetComponent<RectTransform>(), name + " Upgrade", null, HudStyle.CardBack);
        // The bottom anchor places the lower edge, so half the height is taken off the centre: 630
        // - 210 = 420.
        back.rectTransform.SetAnchored(UiAnchor.Bottom, new Vector2(x, RowY - (CardSize.Y * 0.5f)), CardSize);
        back.cornerRadius = 36f;
        click = back.gameObject.AddComponent<Button>();
        click.targetGraphic = back;
        var upgrade = back.gameObject.AddComponent<T>();

        var art = HudStyle.Card(back, "Artwork", colour, UiAnchor.Top, new Vector2(0f, -18f), new Vector2(CardSize.X - 36f, 230f), 26f);
        icon(art);
        upgrade.upgradeImage = art;
        upgrade.levelTMP = HudStyle.Text(back, "lvl.1", 40f, "Level", UiAnchor.TopLeft, new Vector2(30f, -26f), new Vector2(160f, 50f));
        upgrade.levelTMP.alignment = TextAlignment.Left;
        HudStyle.Text(back, title, 42f, "Title", UiAnchor.Top, new Vector2(0f, -258f), new Vector2(CardSize.X, 56f));

        var price = HudStyle.Card(back, "Price", new ColorRgba(0.06f, 0.09f, 0.2f, 0.9f), UiAnchor.Bottom, new Vector2(0f, 20f), new Vector2(CardSize.X - 56f, 80f), 40f);
        upgrade.costTMP = HudStyle.Text(price, "0$", 54f, "Cost", UiAnchor.Center, Vector2.Zero, new Vector2(CardSize.X - 56f, 80f));
        upgrade.costTMP.color = HudStyle.Gold;

        // Drawn over the card, so the press still reaches the card's button beneath.
        var cover = HudStyle.Card(back, "Gray Cover", CoverColour, UiAnchor.Center, Vector2.Zero, CardSize, 36f);
        upgrade.grayImageGO = cover.gameObject;

        // Over everything: while it shows, a press on the card plays the rewarded ad.
        var offerArea = UiFactory.Image(back, "Ad Offer", null, ColorRgba.Clear);
        offerArea.rectTransform.SetAnchorsStretch();
        offer = offerArea.gameObject.AddComponent<Button>();
        offer.targetGraphic = offerArea;
        var badge = HudStyle.Card(offerArea, "Ad Badge", HudStyle.Offer, UiAnchor.Center, new Vector2(0f, 10f), new Vector2(256f, 96f), 48f);
        // Shifted 40 to the right to clear the tag: the text box spans -35 to 115 from the badge
        // centre, and the tag ends at -42.
        HudStyle.Text(badge, "FREE", 46f, "Free", UiAnchor.Center, new Vector2(40f, 0f), new Vector2(150f, 80f));
        var tag = HudStyle.Card(badge, "Ad Tag", HudStyle.Outline, UiAnchor.Left, new Vector2(18f, 0f), new Vector2(68f, 54f), 12f);
        HudStyle.Text(tag, "AD", 30f, "Ad", UiAnchor.Center, Vector2.Zero, new Vector2(68f, 54f));
        upgrade.adImageGO = offerArea.gameObject;
        // Starts hidden, badge included, so presses reach the card's own button until adImageGO is
        // activated.
        offerArea.gameObject.SetActive(false);
        return upgrade;
    }

    /// <summary>A hammer standing on its handle.</summary>
    private static void PowerIcon(Image art)
    {
        // The handle reaches up to 22 and the head starts at 5, so the head, drawn later, covers
        // the joint.
        HudStyle.Card(art, "Handle", new ColorRgba(0.55f, 0.32f, 0.18f), UiAnchor.Center, new Vector2(0f, -38f), new Vector2(30f, 120f), 10f);
        HudStyle.Card(art, "Head", ColorRgba.White, UiAnchor.Center, new Vector2(0f, 38f), new Vector2(140f, 66f), 14f);
        HudStyle.Card(art, "Band", new ColorRgba(1f, 0.8f, 0.3f), UiAnchor.Center, new Vector2(0f, 38f), new Vector2(26f, 66f), 4f);
    }

    /// <summary>Rings of a blast.</summary>
    private static void RadiusIcon(Image art)
    {
        // A corner radius of half the side turns each square into a disc, and the discs are
        // stacked from largest to smallest. The gaps look like holes only because they repeat the
        // artwork colour Create passes for this card; change both together.
        HudStyle.Card(art, "Ring", ColorRgba.White, UiAnchor.Center, Vector2.Zero, new Vector2(170f, 170f), 85f);
        HudStyle.Card(art, "Gap", new ColorRgba(0.28f, 0.58f, 0.95f), UiAnchor.Center, Vector2.Zero, new Vector2(136f, 136f), 68f);
        HudStyle.Card(art, "Inner Ring", ColorRgba.White, UiAnchor.Center, Vector2.Zero, new Vector2(96f, 96f), 48f);
        HudStyle.Card(art, "Inner Gap", new ColorRgba(0.28f, 0.58f, 0.95f), UiAnchor.Center, Vector2.Zero, new Vector2(64f, 64f), 32f);
        HudStyle.Card(art, "Core", ColorRgba.White, UiAnchor.Center, Vector2.Zero, new Vector2(30f, 30f), 15f);
    }

    /// <summary>A battery with three bars.</summary>
    private static void StaminaIcon(Image art)
    {
        var shell = HudStyle.Card(art, "Battery", ColorRgba.White, UiAnchor.Center, new Vector2(-8f, 0f), new Vector2(170f, 96f), 16f);
        HudStyle.Card(art, "Battery Tip", ColorRgba.White, UiAnchor.Center, new Vector2(86f, 0f), new Vector2(18f, 40f), 6f);
        // Repeats the stamina card's artwork colour so the shell reads as an outline; keep the two
        // equal.
        HudStyle.Card(shell, "Battery Inside", new ColorRgba(0.32f, 0.74f, 0.38f), UiAnchor.Center, Vector2.Zero, new Vector2(150f, 76f), 10f);
        for (var i = 0; i < 3; i++)
        {
            // Centres fall at -46, 0 and 46, so bars 36 wide stand 10 apart and span -64 to 64,
            // inside the 150-wide interior.
            HudStyle.Card(shell, "Bar", ColorRgba.White, UiAnchor.Center, new Vector2(-46f + (46f * i), 0f), new Vector2(36f, 56f), 6f);
        }
    }
}
