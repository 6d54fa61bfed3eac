using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Economy;

namespace Orv.Game.Scenes;

/// <summary>
/// The game scene's screen layer: the playing screen's canvas with the level label and the start
/// panel, and a canvas above it for the panels and cards that sit over the play.
/// </summary>
public sealed class GameHud
{
    /// <summary>Sort order of the panel canvas: above the playing screen, below the ad overlay.</summary>
    public const int PanelSortOrder = 10;

    private GameHud(Canvas canvas, Canvas panelCanvas, Label levelLabel, Button startPanel)
    {
        Canvas = canvas;
        PanelCanvas = panelCanvas;
        LevelLabel = levelLabel;
        StartPanel = startPanel;
    }

    public Canvas Canvas { get; }

    /// <summary>Drawn over <see cref="Canvas"/> and given the pointer first.</summary>
    public Canvas PanelCanvas { get; }

    public Label LevelLabel { get; }

    /// <summary>A full-screen, see-through button: any tap on it starts the level.</summary>
    public Button StartPanel { get; }

    /// <summary>
    /// Puts the wallet's label near the top right corner, left of the settings gear, with its coin just before the number. The
    /// label punches from its left edge and the coin from its centre, so neither covers the other.
    /// </summary>
    public static void PlaceWallet(PointPopUpManager? wallet)
    {
        if (wallet?.pointTMP is { } label)
        {
            // Room for "$" and seven digits at full size; past that the number shrinks, never wraps.
            label.rectTransform.SetAnchored(UiAnchor.TopRight, UiAnchor.TopLeft, new Vector2(-480f, -46f), new Vector2(320f, 100f));
            label.alignment = TextAlignment.Left;
            label.wordWrap = false;
            label.autoSize = true;
            label.fontSizeMax = label.fontSize;
            label.fontSizeMin = 28f;
        }

        if (wallet?.pointImageGO?.GetComponent<RectTransform>() is { } coin)
        {
            coin.SetAnchored(UiAnchor.TopRight, UiAnchor.Center, new Vector2(-534f, -96f), new Vector2(76f, 76f));
        }
    }

    public static GameHud Create()
    {
        var canvas = UiFactory.Canvas("HUD");

        var level = UiFactory.Label(canvas, "Level 1", 96f, "Level Label");
        level.rectTransform.SetAnchored(UiAnchor.Top, new Vector2(0f, -170f), new Vector2(900f, 140f));
        level.color = ColorRgba.White;
        level.outlineColor = new ColorRgba(0.1f, 0.15f, 0.3f, 0.9f);
        level.outlineWidth = 6f;

        var face = UiFactory.Panel(canvas, "Start Panel", ColorRgba.Clear);
        var start = face.gameObject.AddComponent<Button>();
        start.targetGraphic = face;

        var invite = UiFactory.Label(start, "Tap to play", 84f, "Tap To Play");
        invite.rectTransform.SetAnchored(UiAnchor.Bottom, new Vector2(0f, 250f), new Vector2(900f, 140f));
        invite.enableVertexGradient = true;
        invite.colorGradient = new VertexGradient(
            ColorRgba.White, ColorRgba.White, new ColorRgba(1f, 0.85f, 0.35f), new ColorRgba(1f, 0.85f, 0.35f));
        invite.outlineColor = new ColorRgba(0.1f, 0.15f, 0.3f, 0.9f);
        invite.outlineWidth = 5f;
        var pulse = invite.gameObject.AddComponent<Menus.TapPlay>();
        pulse.scaleFactor = 2.4f;
        pulse.scaleSpeed = 3f;

        var panels = UiFactory.Canvas("Panels", PanelSortOrder);
        return new GameHud(canvas, panels, level, start);
    }
}
