using System.Numerics;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// A loaded font rasterised once at a large size and drawn scaled down, so one atlas serves
/// every UI size. Sizes are the wanted line height in the current 2D units.
/// </summary>
public sealed class UiFont
{
    /// <summary>Letter spacing as a fraction of the size; raylib's default font needs a little air.</summary>
    private readonly float _spacingPerSize;

    internal UiFont(string name, Font font, bool isFallback)
    {
        Name = name;
        Font = font;
        IsFallback = isFallback;
        _spacingPerSize = isFallback ? 0.1f : 0f;
    }

    public string Name { get; }

    /// <summary>True when the file was missing or broken and raylib's built-in font stands in.</summary>
    public bool IsFallback { get; }

    public int BaseSize => Font.BaseSize;

    internal Font Font { get; }

    public void Draw(string text, Vector2 position, float size, Color colour)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        Raylib.DrawTextEx(Font, text, position, size, size * _spacingPerSize, colour);
    }

    /// <summary>Draws with <paramref name="anchor"/> (0..1 per axis) placed at <paramref name="position"/>; 0.5,0.5 centres.</summary>
    public void Draw(string text, Vector2 position, float size, Color colour, Vector2 anchor)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var extent = Measure(text, size);
        Draw(text, position - (extent * anchor), size, colour);
    }

    /// <summary>Width and height of <paramref name="text"/> at <paramref name="size"/>; lines split on '\n'.</summary>
    public Vector2 Measure(string text, float size) =>
        string.IsNullOrEmpty(text) ? new Vector2(0f, size) : Raylib.MeasureTextEx(Font, text, size, size * _spacingPerSize);
}
