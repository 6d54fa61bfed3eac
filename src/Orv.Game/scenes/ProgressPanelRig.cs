/*
 * Builds the bonus progress panel in code and leaves it switched off. Build stacks the elements on
 * one card from back to front, then gives the panel to the GameManager, whose single handler
 * serves both buttons. The parts themselves go to a LevelProcessSliderPanelController on an object
 * of its own. No picture is chosen here and the slider stays at zero; the references handed over
 * are how the controller reaches them.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Presentation;
using ORV.UI.LevelProcessSlider;

namespace Orv.Game.Scenes;

/// <summary>
/// The bonus progress panel: a card with the next bonus level's picture as a slider whose grey
/// fill is cut at the progress, the coloured picture over it for the reveal, a question mark, the
/// percentage, sparkles for a full slider, and the continue and claim buttons, both leading on
/// through the level flow. The panel's controller sits beside it, always active, so it hears the
/// level start while the panel is hidden.
/// </summary>
public static class ProgressPanelRig
{
    /// <summary>
    /// Shared by the slider, the coloured picture and the sparkle holder, all centred at (0, 60),
    /// so the layers cover one another; moving or resizing just one of them would put the reveal
    /// out of line.
    /// </summary>
    public static readonly Vector2 PictureSize = new(640f, 560f);

    private static readonly ColorRgba QuestionInk = new(0.13f, 0.17f, 0.32f);

    public static LevelProcessSliderPanelController Build(Canvas canvas, GameManager manager)
    {
        var shade = UiFactory.Panel(canvas, "Level Process Panel", new ColorRgba(0.03f, 0.05f, 0.12f, 0.55f));
        var card = HudStyle.Card(shade, "Card", HudStyle.CardBack.WithAlpha(1f), UiAnchor.Center, new Vector2(0f, 40f), new Vector2(920f, 1180f), 56f);
        HudStyle.Headline(card, "BONUS LEVEL", 104f, "Headline", new Vector2(0f, 470f), new Vector2(880f, 140f));

        // A light plate, so the dark silhouette of a bonus picture reads on the card.
        HudStyle.Card(card, "Picture Plate", new ColorRgba(0.78f, 0.82f, 0.92f), UiAnchor.Center, new Vector2(0f, 60f), PictureSize + new Vector2(40f, 40f), 40f);
        var background = UiFactory.Image(card, "Level Process Slider", null, ColorRgba.White);
        background.rectTransform.SetAnchored(UiAnchor.Center, new Vector2(0f, 60f), PictureSize);
        background.preserveAspect = true;
        background.raycastTarget = false;
        var slider = background.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        var fillArea = UiFactory.Create(background, "Fill Area").GetComponent<RectTransform>()!;
        fillArea.SetAnchorsStretch();
        var gray = UiFactory.Image(fillArea, "Fill", null, ColorRgba.White);
        gray.rectTransform.SetAnchorsStretch();
        gray.preserveAspect = true;
        gray.raycastTarget = false;
        // Cutting hides part of the grey picture and leaves its scale alone; a fill that resized
        // its rect would shrink the whole picture, because it preserves its aspect.
        slider.fillMode = SliderFillMode.Cut;
        slider.fillRect = gray.rectTransform;
        slider.value = 0f;

        // The holder is the object switched on and off, while the picture inside starts at alpha
        // 0, so activating the holder shows nothing until that alpha is raised.
        var originalGo = UiFactory.Create(card, "Original Image");
        originalGo.GetComponent<RectTransform>()!.SetAnchored(UiAnchor.Center, new Vector2(0f, 60f), PictureSize);
        var original = UiFactory.Image(originalGo.GetComponent<RectTransform>(), "Picture", null, ColorRgba.White.WithAlpha(0f));
        original.rectTransform.SetAnchorsStretch();
        original.preserveAspect = true;
        original.raycastTarget = false;

        var question = HudStyle.Card(card, "Question Mark", ColorRgba.White, UiAnchor.Center, new Vector2(0f, 60f), new Vector2(170f, 170f), 85f);
        var glyph = HudStyle.Text(question, "?", 130f, "Glyph", UiAnchor.Center, Vector2.Zero, new Vector2(170f, 170f));
        glyph.color = QuestionInk;
        glyph.outlineWidth = 0f;
        question.gameObject.AddComponent<ORV.UI.LevelProcessSlider.UIElementBoing>().maxScaleFactor = 0.1f;

        var percent = HudStyle.Text(card, "%0", 96f, "Percent", UiAnchor.Center, new Vector2(0f, -290f), new Vector2(600f, 120f));

        var sparkles = Sparkles(card);

        // Both buttons take the same place and size, so only one of them should be active at a
        // time.
        var continueButton = HudStyle.Pill(card, "Continue Button", "CONTINUE", HudStyle.Go, UiAnchor.Bottom, new Vector2(0f, 70f), new Vector2(600f, 160f), null);
        continueButton.gameObject.AddComponent<ORV.UI.LevelProcessSlider.ImageScaleIncreaseUI>().duration = 0.5f;
        var claimButton = HudStyle.Pill(card, "Claim Button", "CLAIM", HudStyle.Offer, UiAnchor.Bottom, new Vector2(0f, 70f), new Vector2(600f, 160f), null);
        claimButton.gameObject.AddComponent<ORV.UI.LevelProcessSlider.ImageScaleIncreaseUI>().duration = 0.5f;
        // The pulse sits on the caption and not on the button, so it does not share a transform
        // with the button's own scaling component.
        var claimCaption = claimButton.GetComponentInChildren<Label>()!;
        var pulse = claimCaption.gameObject.AddComponent<ORV.UI.LevelProcessSlider.UIElementBoing>();
        pulse.maxScaleFactor = 0.12f;
        pulse.incSpeed = 3f;

        continueButton.onClick.AddListener(manager.ContinueAndClaimButtonClick);
        claimButton.onClick.AddListener(manager.ContinueAndClaimButtonClick);
        manager.levelProcessPanel = shade.gameObject;

        var controller = new GameObject("LevelProcessSliderPanelController").AddComponent<LevelProcessSliderPanelController>();
        controller.panel = shade.gameObject;
        controller.levelProcessSlider = slider;
        controller._sliderBackgroundImg = background;
        controller._sliderFillImgGray = gray;
        controller._sliderFillImgOriginal = original;
        controller.questionMarkImg = question;
        controller.questionMarkTMP = glyph;
        controller.originalImageGO = originalGo;
        controller.continueButtonGO = continueButton.gameObject;
        controller.claimButtonGO = claimButton.gameObject;
        controller.fullParticleGO = sparkles;
        controller.percentTMP = percent;

        // Opening the panel shows the slider, the question mark and the percentage at once. The
        // buttons, the coloured picture and the sparkles are switched off separately, so each
        // needs its own SetActive after the panel is opened.
        shade.gameObject.SetActive(false);
        continueButton.gameObject.SetActive(false);
        claimButton.gameObject.SetActive(false);
        originalGo.SetActive(false);
        sparkles.SetActive(false);
        return controller;
    }

    /// <summary>Twelve sparkles around the picture, white and gold in turn.</summary>
    private static GameObject Sparkles(Image card)
    {
        var holder = UiFactory.Create(card, "Full Particle");
        var rect = holder.GetComponent<RectTransform>()!;
        rect.SetAnchored(UiAnchor.Center, new Vector2(0f, 60f), PictureSize);
        const int Count = 12;
        var stars = new Image[Count];
        for (var i = 0; i < Count; i++)
        {
            var angle = i * (MathF.Tau / Count);
            // Steps of 30 degrees with alternating reach make a zigzag ring whose centres stay
            // inside the 640 by 560 picture: i = 0 lands at (300, 0), i = 1 at about (191, 99),
            // and the highest, i = 2 and 4, at about y = 234.
            var reach = i % 2 == 0 ? 300f : 220f;
            var at = new Vector2(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach * 0.9f);
            // Indices 0, 3, 6 and 9 are the large ones; with the colour alternating by two, the
            // pattern repeats after six sparkles.
            var size = i % 3 == 0 ? 46f : 30f;
            stars[i] = HudStyle.Card(rect, "Sparkle", i % 2 == 0 ? ColorRgba.White : HudStyle.Gold, UiAnchor.Center, at, new Vector2(size, size), size * 0.5f);
        }

        holder.AddComponent<UiSparkles>().stars = stars;
        return holder;
    }
}
