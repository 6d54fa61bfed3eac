using System.Numerics;
using Orv.Engine.Logging;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI;

/// <summary>
/// Builds common UI objects in one call so scene code stays readable. Every object gets a
/// <see cref="RectTransform"/> and is parented before its components are added; each method
/// returns the main component, whose <c>rectTransform</c> places it.
/// </summary>
public static class UiFactory
{
    /// <summary>A root canvas object.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A plain coloured image that fills its parent.</summary>
    public static Image Panel(Component? parent, string name, ColorRgba colour)
    {
        var image = Image(parent, name, null, colour);
        image.rectTransform.SetAnchorsStretch();
        return image;
    }

    /// <summary>An image of the default 100 × 100 size at the parent's centre; null sprite for a plain rect.</summary>
    public static Image Image(Component? parent, string name, Texture2D? sprite, ColorRgba colour)
    {
        var image = Create(parent, name).AddComponent<Image>();
        image.sprite = sprite;
        image.color = colour;
        return image;
    }

    /// <summary>A centred label filling its parent; it lets the pointer through to what lies beneath.</summary>
    public static Label Label(Component? parent, string text, float size, string name = "Label")
    {
        var label = Create(parent, name).AddComponent<Label>();
        label.rectTransform.SetAnchorsStretch();
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAlignment.Center;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A 400 × 120 white button at the parent's centre with a dark centred caption.</summary>
    public static Button Button(Component? parent, string name, string label, Action? onClick = null)
    {
        var image = Image(parent, name, null, ColorRgba.White);
        image.rectTransform.sizeDelta = new Vector2(400f, 120f);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        Label(image, label, 48f).color = new ColorRgba(0.2f, 0.2f, 0.2f);
        if (onClick is not null)
        {
            button.onClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A 600 × 40 left-to-right slider: background, a fill area inset by the handle's half width, a fill and a handle.</summary>
    public static Slider Slider(Component? parent, string name, ColorRgba background, ColorRgba fill)
    {
        var back = Image(parent, name, null, background);
        back.rectTransform.sizeDelta = new Vector2(600f, 40f);
        var slider = back.gameObject.AddComponent<Slider>();

        var fillArea = Create(back, "Fill Area").GetComponent<RectTransform>()!;
        fillArea.SetAnchorsStretch();
        var fillImage = Image(fillArea, "Fill", null, fill);
        fillImage.rectTransform.sizeDelta = Vector2.Zero;
        fillImage.raycastTarget = false;

        var handleArea = Create(back, "Handle Slide Area").GetComponent<RectTransform>()!;
        handleArea.SetAnchorsStretch(20f, 20f);
        var handle = Image(handleArea, "Handle", null, ColorRgba.White);
        handle.rectTransform.sizeDelta = new Vector2(40f, 0f);

        slider.fillRect = fillImage.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        return slider;
    }

    /// <summary>A bare UI object (a RectTransform and nothing else) under <paramref name="parent"/>.</summary>
    public static GameObject Create(Component? parent, string name)
    {
        var go = new GameObject(name);
        if (parent is null || parent.IsDestroyed)
        {
            Log.Warning("UiFactory: '" + name + "' has no live parent; it is made at the root, outside every canvas");
        }
        else
        {
            go.transform.SetParent(parent.transform, false);
        }

        go.AddComponent<RectTransform>();
        return go;
    }
}
