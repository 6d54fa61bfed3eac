/*
 * Assembles the game scene's boost interface in code and connects it to the game. Build creates
 * two controller components first, then BuildGauge and BuildCountdown make the display elements
 * and store them in the controllers' public fields, while SmallOffer and BigOffer return the offer
 * widgets for Build to hand over. Button listeners come next, and the rewarded placements last,
 * because each needs a button that already exists. The finished BoostRig only carries references
 * to the main parts; showing, hiding and counting down are left to the controllers.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Boosts;
using Orv.Game.Core;
using Orv.Game.Hammer;
using Vantor.Ads;

namespace Orv.Game.Scenes;

/// <summary>
/// The boosts of the game scene: the stamina gauge with its battery, the low-stamina warning, the
/// infinity sign and the countdown under the gauge on the playing screen; the two small offer
/// buttons at the left edge; the two large offer panels; and the rewarded placements of the
/// continue and of both offers, each with its before-the-ad handler and its undo for an ad that
/// paid nothing. The out-of-throws panel's decline ends the level.
/// </summary>
public sealed class BoostRig
{
    /// <summary>
    /// Each offer has two placements, one for its large panel and one for its small button. Both
    /// lead to the same handlers, so the name is what tells the two entry points apart.
    /// </summary>
    public const string ContinuePlacement = "CONTINUE";
    public const string EndlessStaminaPanelPlacement = "ENDLESS_STAMINA_PANEL";
    public const string EndlessStaminaButtonPlacement = "ENDLESS_STAMINA_BUTTON";
    public const string GoldenHammerPanelPlacement = "GOLDEN_HAMMER_PANEL";
    public const string GoldenHammerButtonPlacement = "GOLDEN_HAMMER_BUTTON";

    /// <summary>Top of the gauge below the canvas top, under the level label and the progress bar.</summary>
    public const float GaugeY = -380f;

    /// <summary>
    /// Used for the gauge's holder and again for the "NO STAMINA" text, so that the text keeps
    /// covering the whole bar when the size changes.
    /// </summary>
    public static readonly Vector2 GaugeSize = new(520f, 46f);

    /// <summary>
    /// Each fill pairs a lighter colour for the top row with a deeper one for the bottom row. Green
    /// also colours the battery's charge, and Endless marks the endless-stamina boost on the gauge,
    /// the countdown and both of its offers.
    /// </summary>
    private static readonly ColorRgba Green = new(0.36f, 0.84f, 0.36f);
    private static readonly ColorRgba DeepGreen = new(0.18f, 0.62f, 0.26f);
    private static readonly ColorRgba BrightGold = new(1f, 0.9f, 0.4f);
    private static readonly ColorRgba DeepGold = new(0.86f, 0.55f, 0.08f);
    private static readonly ColorRgba GaugeBack = new(0.08f, 0.11f, 0.24f, 0.7f);
    private static readonly ColorRgba Warning = new(1f, 0.33f, 0.28f);
    private static readonly ColorRgba Endless = new(0.36f, 0.78f, 1f);

    /// <summary>
    /// Private, so an instance comes only from Build, which sets each property; the null! defaults
    /// are never seen by a caller.
    /// </summary>
    private BoostRig()
    {
    }

    public WarningImageController Offers { get; private init; } = null!;

    /// <summary>
    /// Works on the same Slider as Offers.staminaSlider, so a change made through either controller
    /// shows on the one bar.
    /// </summary>
    public StaminaSliderController Gauge { get; private init; } = null!;

    public Button EndlessStaminaWatchButton { get; private init; } = null!;

    public Button EndlessStaminaNoThanksButton { get; private init; } = null!;

    public Button GoldenHammerWatchButton { get; private init; } = null!;

    public Button GoldenHammerNoThanksButton { get; private init; } = null!;

    /// <summary>
    /// Starts inactive, unlike the watch buttons, which are active themselves but sit in a panel
    /// that starts inactive.
    /// </summary>
    public Button EndlessStaminaSmallButton { get; private init; } = null!;

    public Button GoldenHammerSmallButton { get; private init; } = null!;

    public RewardedGameObject Rewarded { get; private init; } = null!;

    /// <summary>Builds the boosts on the HUD's two canvases and wires the out-of-throws panel's continue and decline.</summary>
    public static BoostRig Build(OrvEvents hub, GameHud hud, MjollnirMovement movement, FlowPanels panels)
    {
        // Both controllers must exist before the helpers below run, since those write the widgets
        // straight into their fields.
        var offers = new GameObject("WarningImageController").AddComponent<WarningImageController>();
        var gauge = new GameObject("StaminaSliderController").AddComponent<StaminaSliderController>();
        BuildGauge(hud.Canvas, offers, gauge);
        BuildCountdown(hud.Canvas, offers);

        // The countdown's texts are made with the scene, not at the first boost's first second.
        CountdownLabel.Text(0);

        // The buttons are 170 high and their centres lie 220 apart (130 and -90), which leaves a
        // gap of 50 between them.
        var endlessSmall = SmallOffer(hud.Canvas, "Stamina Ad Button Holder", "\u221E", Endless, 130f);
        var goldenSmall = SmallOffer(hud.Canvas, "Golden Hammer Ad Button Holder", "\u2605", HudStyle.Gold, -90f);
        offers.staminaAdButtonHolder = endlessSmall.gameObject;
        offers.goldenHammerAdButtonHolder = goldenSmall.gameObject;

        // The large panels go on the panel canvas, not on the one with the gauge and the small
        // offers. Their two buttons come back as out parameters because the listeners and
        // placements below need them.
        var endlessPanel = BigOffer(hud.PanelCanvas, "Big Stamina Panel", "ENDLESS STAMINA", "Throw as much as you like\nfor 15 seconds!", Endless, "\u221E", out var endlessWatch, out var endlessNo);
        var goldenPanel = BigOffer(hud.PanelCanvas, "Big Golden Hammer Panel", "GOLDEN HAMMER", "A bigger, stronger hammer\nfor 15 seconds!", HudStyle.Gold, "\u2605", out var goldenWatch, out var goldenNo);
        offers.bigStaminaPanel = endlessPanel;
        offers.bigGoldenHammerPanel = goldenPanel;
        endlessNo.onClick.AddListener(offers.NoThanksButtonClicked);
        goldenNo.onClick.AddListener(offers.GoldenHammerNoThanksButtonClicked);

        // The before-the-ad handlers go on first: the placement's own listener, which starts the ad, is added at its start.
        panels.ContinueButton.onClick.AddListener(movement.OutOfStaminaAdButtonClicked);
        // The panel's button and the small button share one handler, so movement reacts the same
        // way whichever of them was tapped.
        endlessWatch.onClick.AddListener(movement.StaminaAdButtonClicked);
        endlessSmall.onClick.AddListener(movement.StaminaAdButtonClicked);
        goldenWatch.onClick.AddListener(movement.GoldenHammerAdButtonClicked);
        goldenSmall.onClick.AddListener(movement.GoldenHammerAdButtonClicked);
        panels.ContinueButton.gameObject.AddComponent<ContinueButton>().continueButton = panels.ContinueButton;
        panels.FailButton.onClick.AddListener(hub.OutOfStaminaPanelClosedEvent);

        var rewarded = AdsSceneSetup.CreateRewardedPlacements("RewardedGameObject Boosts");
        // For the continue, both outcomes return to movement, which also handled the tap. For the
        // two offers below, the reward goes to the offers controller and only the unpaid outcome
        // goes back to movement, to undo what its tap handler did.
        var cont = rewarded.AddPlacement(ContinuePlacement, panels.ContinueButton);
        cont.onRewardReceived.AddListener(movement.OutOfStaminaAdWatched);
        cont.onNothingPaid.AddListener(movement.OutOfStaminaAdNotWatched);
        // One placement per button, each with its own pair of listeners, so an outcome is reported
        // once, by the placement whose ad ran.
        foreach (var (name, button) in new[] { (EndlessStaminaPanelPlacement, endlessWatch), (EndlessStaminaButtonPlacement, endlessSmall) })
        {
            var placement = rewarded.AddPlacement(name, button);
            placement.onRewardReceived.AddListener(offers.EndlessStaminaAdWatchedEvent);
            placement.onNothingPaid.AddListener(movement.StaminaAdNotWatched);
        }

        foreach (var (name, button) in new[] { (GoldenHammerPanelPlacement, goldenWatch), (GoldenHammerButtonPlacement, goldenSmall) })
        {
            var placement = rewarded.AddPlacement(name, button);
            placement.onRewardReceived.AddListener(offers.GoldenHammerAdWatchedEvent);
            placement.onNothingPaid.AddListener(movement.GoldenHammerAdNotWatched);
        }

        return new BoostRig
        {
            Offers = offers,
            Gauge = gauge,
            EndlessStaminaWatchButton = endlessWatch,
            EndlessStaminaNoThanksButton = endlessNo,
            GoldenHammerWatchButton = goldenWatch,
            GoldenHammerNoThanksButton = goldenNo,
            EndlessStaminaSmallButton = endlessSmall,
            GoldenHammerSmallButton = goldenSmall,
            Rewarded = rewarded,
        };
    }

    /// <summary>A two-colour picture, lighter at the top, for the gauge's fill.</summary>
    public static Texture2D FillSprite(ColorRgba top, ColorRgba bottom)
    {
        // One pixel wide and eight high is enough, since the colour changes only from row to row.
        var sprite = new Texture2D(1, 8);
        for (var y = 0; y < sprite.height; y++)
        {
            // Runs from 0 in the first row to 1 in the last; without the cast, integer division
            // would give 0 for all rows but the last. With Green over DeepGreen, red goes from
            // 0.18 at y = 0 through about 0.26 at y = 3 to 0.36 at y = 7.
            var t = y / (float)(sprite.height - 1);
            // Only red, green and blue are blended; the alpha of the two given colours is not
            // carried over.
            sprite.SetPixel(0, y, new ColorRgba(
                bottom.r + ((top.r - bottom.r) * t),
                bottom.g + ((top.g - bottom.g) * t),
                bottom.b + ((top.b - bottom.b) * t)));
        }

        return sprite;
    }

    /// <summary>The gauge: a battery icon, the bar, the infinity sign over it, the warning below it and the empty sign.</summary>
    private static void BuildGauge(Canvas canvas, WarningImageController offers, StaminaSliderController gauge)
    {
        // The battery, the infinity sign and both messages are children of this holder, so they
        // move with it and disappear when it is switched off. The countdown hangs on the canvas
        // instead and does not depend on it.
        var holder = UiFactory.Create(canvas, "Stamina Slider").GetComponent<RectTransform>()!;
        holder.SetAnchored(UiAnchor.Top, new Vector2(40f, GaugeY), GaugeSize);

        // The fill is made white so that the look comes from the sprite set below, which can then
        // be exchanged for the golden one.
        var bar = DisplayBar(holder, "Stamina Gauge", GaugeBack, ColorRgba.White);
        var green = FillSprite(Green, DeepGreen);
        var fill = bar.fillRect!.GetComponent<Image>()!;
        fill.sprite = green;

        var battery = UiFactory.Create(holder, "Stamina Battery").GetComponent<RectTransform>()!;
        battery.SetAnchored(UiAnchor.Left, new Vector2(-70f, 0f), new Vector2(80f, 46f));
        // The shell spans -37 to 29 across and the tip 29 to 37, so the two just touch. The charge
        // is a child of the shell and, at 54 by 28 inside 66 by 40, leaves a rim of 6 all round.
        // Resize them together.
        var shell = HudStyle.Card(battery, "Battery", ColorRgba.White, UiAnchor.Center, new Vector2(-4f, 0f), new Vector2(66f, 40f), 8f);
        HudStyle.Card(battery, "Battery Tip", ColorRgba.White, UiAnchor.Center, new Vector2(33f, 0f), new Vector2(8f, 18f), 3f);
        HudStyle.Card(shell, "Battery Charge", Green, UiAnchor.Center, Vector2.Zero, new Vector2(54f, 28f), 5f);

        var infinity = HudStyle.Text(holder, "\u221E", 110f, "Infinity", UiAnchor.Center, new Vector2(0f, 4f), new Vector2(220f, 110f));
        infinity.color = Endless;

        var warning = HudStyle.Text(holder, "LOW STAMINA!", 44f, "Warning", UiAnchor.Bottom, new Vector2(-40f, -64f), new Vector2(520f, 56f));
        warning.color = Warning;

        var empty = HudStyle.Text(holder, "NO STAMINA", 40f, "No Stamina", UiAnchor.Center, Vector2.Zero, GaugeSize);
        empty.color = Warning;

        // The gauge controller gets both fill pictures along with the fill's Image, so changing
        // the look needs no new texture during play.
        gauge.sliderGO = holder.gameObject;
        gauge.slider = bar;
        gauge.noStaminaGO = empty.gameObject;
        gauge.fillAreaImage = fill;
        gauge.greenImage = green;
        gauge.goldenImage = FillSprite(BrightGold, DeepGold);

        offers.staminaSlider = bar;
        // The cast throws if the slider's target graphic is something other than an Image, so a
        // change in how the factory builds sliders shows up here.
        offers.sliderPart0 = (Image)bar.targetGraphic!;
        offers.sliderPart1 = fill;
        offers.infinityImage = infinity.gameObject;
        offers.warningImage = warning.gameObject;
        offers.staminaBatteryImageGO = battery.gameObject;
    }

    /// <summary>Under the gauge: the countdown label beside a thin bar with the running boost's icon.</summary>
    private static void BuildCountdown(Canvas canvas, WarningImageController offers)
    {
        // Label and bar are placed by their top edges and share a middle line: the label is 70
        // high and the bar 26, so the bar sits (70 - 26) / 2 = 22 lower, hence 140 and 162.
        var label = HudStyle.Text(canvas, "00:15", 56f, "Countdown", UiAnchor.Top, new Vector2(-250f, GaugeY - 140f), new Vector2(200f, 70f));
        label.color = HudStyle.Cream;

        var barHolder = UiFactory.Create(canvas, "Countdown Slider").GetComponent<RectTransform>()!;
        barHolder.SetAnchored(UiAnchor.Top, new Vector2(90f, GaugeY - 162f), new Vector2(420f, 26f));
        var bar = DisplayBar(barHolder, "Countdown Bar", GaugeBack, HudStyle.Cream);
        // Both icons take the same place at the bar's right end, so they overlap if shown
        // together; they are handed over separately for the controller to switch.
        var endlessIcon = HudStyle.Text(barHolder, "\u221E", 64f, "Endless Stamina Icon", UiAnchor.Right, new Vector2(44f, 4f), new Vector2(70f, 70f));
        endlessIcon.color = Endless;
        var goldenIcon = HudStyle.Text(barHolder, "\u2605", 54f, "Golden Hammer Icon", UiAnchor.Right, new Vector2(44f, 0f), new Vector2(70f, 70f));
        goldenIcon.color = HudStyle.Gold;

        offers.countdownGO = label.gameObject;
        offers.staminaCountdownTMP = label;
        offers.countdownSliderGO = barHolder.gameObject;
        offers.countdownSlider = bar;
        offers.sliderImageEndlessStamina = endlessIcon.gameObject;
        offers.sliderImageGoldenHammer = goldenIcon.gameObject;
    }

    /// <summary>A slider that only shows a value: no handle, no pointer.</summary>
    private static Slider DisplayBar(RectTransform parent, string name, ColorRgba back, ColorRgba fill)
    {
        var bar = UiFactory.Slider(parent, name, back, fill);
        // Stretches to the parent, so the bar's size is set by the holder it is put in.
        bar.rectTransform.SetAnchorsStretch();
        bar.interactable = false;
        // Inactive children are included, otherwise a part switched on later could still catch
        // taps meant for what lies behind the bar.
        foreach (var graphic in bar.gameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            graphic.raycastTarget = false;
        }

        // The handle is made transparent and not removed, so the slider keeps its reference; a
        // slider without a handle or without an Image on it is passed over.
        if (bar.handleRect?.GetComponent<Image>() is { } handle)
        {
            handle.color = ColorRgba.Clear;
        }

        // Shows a full bar until a controller sets the value.
        bar.value = 1f;
        return bar;
    }

    /// <summary>A round offer at the left edge: the boost's sign with an AD tag.</summary>
    private static Button SmallOffer(Canvas canvas, string name, string sign, ColorRgba colour, float y)
    {
        // The pill is made with an empty caption, whose label is then reused for the sign at a
        // larger size. It is fetched before the AD tag brings a second label into the button.
        var button = HudStyle.Pill(canvas, name, string.Empty, colour, UiAnchor.Left, new Vector2(110f, y), new Vector2(170f, 170f), null);
        var caption = button.GetComponentInChildren<Label>()!;
        caption.text = sign;
        caption.fontSize = 110f;
        var tag = HudStyle.Card(button.GetComponent<RectTransform>()!, "Ad Tag", HudStyle.Outline, UiAnchor.Bottom, new Vector2(0f, -14f), new Vector2(84f, 48f), 12f);
        HudStyle.Text(tag, "AD", 32f, "Ad", UiAnchor.Center, Vector2.Zero, new Vector2(84f, 48f));
        // Hidden only once it is fully built; the caller passes the object to the offers
        // controller and can still add listeners while it is inactive.
        button.gameObject.SetActive(false);
        return button;
    }

    /// <summary>A large offer: a shade over the play, a card that pops in, the watch button and the decline.</summary>
    private static GameObject BigOffer(Canvas canvas, string name, string headline, string text, ColorRgba colour, string sign, out Button watch, out Button noThanks)
    {
        // The shade is the root of the offer: the object returned here is what switches shade,
        // card and buttons on or off together.
        var shade = UiFactory.Panel(canvas, name, new ColorRgba(0.03f, 0.05f, 0.12f, 0.55f));
        var card = HudStyle.Card(shade, "Card", HudStyle.CardBack.WithAlpha(1f), UiAnchor.Center, new Vector2(0f, 40f), new Vector2(920f, 1000f), 56f);
        HudStyle.Headline(card, headline, 92f, "Headline", new Vector2(0f, 360f), new Vector2(880f, 130f));
        var icon = HudStyle.Text(card, sign, 230f, "Sign", UiAnchor.Center, new Vector2(0f, 150f), new Vector2(400f, 260f));
        icon.color = colour;
        HudStyle.Text(card, text, 50f, "Text", UiAnchor.Center, new Vector2(0f, -40f), new Vector2(820f, 130f)).color = HudStyle.Cream;

        watch = HudStyle.Pill(card, "Watch Button", "WATCH", HudStyle.Offer, UiAnchor.Bottom, new Vector2(0f, 230f), new Vector2(600f, 160f), null);
        var tag = HudStyle.Card(watch.GetComponent<RectTransform>()!, "Ad Tag", HudStyle.Outline, UiAnchor.Left, new Vector2(34f, 0f), new Vector2(88f, 64f), 14f);
        HudStyle.Text(tag, "AD", 40f, "Ad", UiAnchor.Center, Vector2.Zero, new Vector2(88f, 64f));
        // Keeps the caption clear of the AD tag on the left. The tag's label is already a child by
        // now, so this relies on the search meeting the pill's own caption first.
        watch.GetComponentInChildren<Label>()!.rectTransform.SetAnchorsStretch(left: 110f);
        noThanks = HudStyle.Pill(card, "No Thanks Button", "NO THANKS", new ColorRgba(0.4f, 0.44f, 0.56f), UiAnchor.Bottom, new Vector2(0f, 70f), new Vector2(440f, 110f), null);

        // The component sits on the shade but is given the card, so the pop-in concerns the card
        // alone and the shade keeps its full size.
        shade.gameObject.AddComponent<AdPanelController>().bigGO = card.gameObject;
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }
}
