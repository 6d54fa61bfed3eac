using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;

namespace Orv.Game.Scenes;

/// <summary>
/// The panels of a level's end: the win ribbon with its next-level button, the out-of-throws panel
/// with its continue offer and, a little later, its decline, the plain fail panel with its retry, and the
/// panels that follow a win (bonus progress, then the leaderboard), each with a plain way on to
/// the next level until their own contents arrive. All start switched off; the level flow opens them.
/// </summary>
public sealed class FlowPanels
{
    private FlowPanels()
    {
    }

    public GameObject SuccessPanel { get; private init; } = null!;

    /// <summary>Shown when no bonus level follows: straight on to the next level.</summary>
    public Button SuccessButton { get; private init; } = null!;

    public GameObject FailPanel { get; private init; } = null!;

    public Button FailRetryButton { get; private init; } = null!;

    public GameObject FailPanelWithAd { get; private init; } = null!;

    /// <summary>The continue offer; its rewarded ad and reward are wired with the boosts.</summary>
    public Button ContinueButton { get; private init; } = null!;

    /// <summary>The decline that appears a moment after the continue offer: the level is lost, and the fail panel offers the retry.</summary>
    public Button FailButton { get; private init; } = null!;

    public static FlowPanels Create(Canvas canvas)
    {
        var success = SuccessRibbon(canvas, out var successButton);
        var fail = Modal(canvas, "Fail Panel", "LEVEL FAILED", "The wall still stands.", out var failCard);
        var failRetry = HudStyle.Pill(failCard, "Retry Button", "RETRY", HudStyle.Go, UiAnchor.Bottom, new Vector2(0f, 90f), new Vector2(560f, 150f), null);
        var withAd = OutOfThrows(canvas, out var continueButton, out var failButton);

        foreach (var panel in new[] { success, fail, withAd })
        {
            panel.SetActive(false);
        }

        return new FlowPanels
        {
            SuccessPanel = success,
            SuccessButton = successButton,
            FailPanel = fail,
            FailRetryButton = failRetry,
            FailPanelWithAd = withAd,
            ContinueButton = continueButton,
            FailButton = failButton,
        };
    }

    /// <summary>Gives the level flow its panels and binds the buttons to its operations.</summary>
    public void Wire(GameManager manager)
    {
        manager.successPanel = SuccessPanel;
        manager.successButtonGO = SuccessButton.gameObject;
        manager.failPanel = FailPanel;
        manager.failPanelWithAd = FailPanelWithAd;
        manager.failButtonGO = FailButton.gameObject;

        SuccessButton.onClick.AddListener(manager.Restart);
        FailRetryButton.onClick.AddListener(manager.OnRetryButtonClicked_WithoutAd);
    }

    /// <summary>
    /// A band across the lower half of the screen: the words of the win, and the next-level button
    /// below them. The success camera keeps the celebrating hero in the upper half, so nothing covers him.
    /// </summary>
    private static GameObject SuccessRibbon(Canvas canvas, out Button next)
    {
        var panel = UiFactory.Create(canvas, "Success Panel");
        panel.GetComponent<RectTransform>()!.SetAnchorsStretch();
        var band = HudStyle.Card(panel.GetComponent<RectTransform>()!, "Ribbon", HudStyle.Shade, UiAnchor.Center, new Vector2(0f, -360f), new Vector2(1080f, 430f), 0f);
        HudStyle.Text(band, "\u2605  \u2605  \u2605", 90f, "Stars", UiAnchor.Top, new Vector2(0f, -20f), new Vector2(900f, 110f)).color = HudStyle.Gold;
        HudStyle.Headline(band, "AWESOME!", 150f, "Headline", new Vector2(0f, -10f), new Vector2(1000f, 180f));
        HudStyle.Text(band, "Level complete", 64f, "Subtitle", UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(900f, 80f));
        next = HudStyle.Pill(panel.GetComponent<RectTransform>()!, "Success Button", "NEXT LEVEL", HudStyle.Go, UiAnchor.Center, new Vector2(0f, -680f), new Vector2(600f, 150f), null);
        next.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>The out-of-throws panel: a continue offer with its ad tag, and a decline switched on later.</summary>
    private static GameObject OutOfThrows(Canvas canvas, out Button continueButton, out Button retry)
    {
        var panel = Modal(canvas, "Fail Panel With Ad", "OUT OF THROWS", "Watch an ad to keep smashing.", out var card);
        continueButton = HudStyle.Pill(card, "Continue Button", "CONTINUE", HudStyle.Offer, UiAnchor.Bottom, new Vector2(0f, 260f), new Vector2(640f, 160f), null);
        var tag = HudStyle.Card(continueButton.GetComponent<RectTransform>()!, "Ad Tag", HudStyle.Outline, UiAnchor.Left, new Vector2(34f, 0f), new Vector2(88f, 64f), 14f);
        HudStyle.Text(tag, "AD", 40f, "Ad", UiAnchor.Center, Vector2.Zero, new Vector2(88f, 64f));
        continueButton.GetComponentInChildren<Label>()!.rectTransform.SetAnchorsStretch(left: 110f);
        retry = HudStyle.Pill(card, "Fail Button", "NO THANKS", HudStyle.Danger, UiAnchor.Bottom, new Vector2(0f, 80f), new Vector2(480f, 130f), null);
        retry.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>A full-screen shade that takes every press, with a centred card holding a headline and a line of text.</summary>
    private static GameObject Modal(Canvas canvas, string name, string headline, string text, out RectTransform card)
    {
        var shade = UiFactory.Panel(canvas, name, new ColorRgba(0.03f, 0.05f, 0.12f, 0.55f));
        var back = HudStyle.Card(shade, "Card", HudStyle.CardBack.WithAlpha(1f), UiAnchor.Center, new Vector2(0f, 40f), new Vector2(920f, 860f), 56f);
        HudStyle.Headline(back, headline, 104f, "Headline", new Vector2(0f, 250f), new Vector2(880f, 140f));
        var line = HudStyle.Text(back, text, 52f, "Text", UiAnchor.Center, new Vector2(0f, 90f), new Vector2(800f, 150f));
        line.color = HudStyle.Cream;
        card = back.rectTransform;
        return shade.gameObject;
    }
}
