using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.UI;
using Orv.Game.Core;

namespace Orv.Game.Scenes;

/// <summary>The game scene's screen layer: the level label and the start panel.</summary>
public sealed class GameHud
{
    private GameHud(Canvas canvas, Label levelLabel, Button startPanel)
    {
        Canvas = canvas;
        LevelLabel = levelLabel;
        StartPanel = startPanel;
    }

    public Canvas Canvas { get; }

    public Label LevelLabel { get; }

    /// <summary>A full-screen, see-through button: any tap on it starts the level.</summary>
    public Button StartPanel { get; }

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
        invite.rectTransform.SetAnchored(UiAnchor.Bottom, new Vector2(0f, 330f), new Vector2(900f, 140f));
        invite.enableVertexGradient = true;
        invite.colorGradient = new VertexGradient(
            ColorRgba.White, ColorRgba.White, new ColorRgba(1f, 0.85f, 0.35f), new ColorRgba(1f, 0.85f, 0.35f));
        invite.outlineColor = new ColorRgba(0.1f, 0.15f, 0.3f, 0.9f);
        invite.outlineWidth = 5f;
        invite.gameObject.AddComponent<TapToPlay>();

        return new GameHud(canvas, level, start);
    }
}
