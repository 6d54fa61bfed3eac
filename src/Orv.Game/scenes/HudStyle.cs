using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Game.Scenes;

/// <summary>The look shared by the screen layer's labels, cards and buttons.</summary>
internal static class HudStyle
{
    public static readonly ColorRgba Outline = new(0.1f, 0.15f, 0.3f, 0.9f);
    public static readonly ColorRgba Gold = new(1f, 0.82f, 0.28f);
    public static readonly ColorRgba Cream = new(1f, 0.96f, 0.86f);
    public static readonly ColorRgba Shade = new(0.05f, 0.08f, 0.18f, 0.72f);
    public static readonly ColorRgba CardBack = new(0.13f, 0.17f, 0.32f, 0.94f);
    public static readonly ColorRgba Go = new(0.3f, 0.78f, 0.36f);
    public static readonly ColorRgba Offer = new(1f, 0.72f, 0.18f);
    public static readonly ColorRgba Danger = new(0.92f, 0.32f, 0.3f);

    /// <summary>White text with a dark outline, readable over sky and ground alike.</summary>
    public static Label Text(Component parent, string text, float size, string name, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var label = UiFactory.Label(parent, text, size, name);
        label.rectTransform.SetAnchored(anchor, position, box);
        label.color = ColorRgba.White;
        label.outlineColor = Outline;
        label.outlineWidth = Math.Max(3f, size / 14f);
        return label;
    }

    /// <summary>Gold-to-cream lettering for the big words of a panel.</summary>
    public static Label Headline(Component parent, string text, float size, string name, Vector2 position, Vector2 box)
    {
        var label = Text(parent, text, size, name, UiAnchor.Center, position, box);
        label.enableVertexGradient = true;
        label.colorGradient = new VertexGradient(Cream, Cream, Gold, Gold);
        return label;
    }

    /// <summary>A rounded plain rect that takes no pointer.</summary>
    public static Image Card(Component parent, string name, ColorRgba colour, Vector2 anchor, Vector2 position, Vector2 size, float radius)
    {
        var image = UiFactory.Image(parent, name, null, colour);
        image.rectTransform.SetAnchored(anchor, position, size);
        image.cornerRadius = radius;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A rounded button with a bold caption; <paramref name="onClick"/> may be null for scene code to wire later.</summary>
    public static Button Pill(Component parent, string name, string caption, ColorRgba colour, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick)
    {
        var image = UiFactory.Image(parent, name, null, colour);
        image.rectTransform.SetAnchored(anchor, position, size);
        image.cornerRadius = size.Y * 0.5f;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var label = UiFactory.Label(image, caption, size.Y * 0.5f, "Caption");
        label.color = ColorRgba.White;
        label.outlineColor = Outline;
        label.outlineWidth = 4f;
        if (onClick is not null)
        {
            button.onClick.AddListener(onClick);
        }

        return button;
    }
}
