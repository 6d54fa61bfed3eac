using System.Numerics;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// A loaded font rasterised once at a large size and drawn scaled down, so one atlas serves
/// every UI size. Sizes are the wanted line height in the current 2D units.
/// </summary>
public sealed unsafe class UiFont : ITextMeasure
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

    private Dictionary<int, int>? _glyphIndex;
    private int _fallbackGlyph;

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

    /// <summary>Pen advance of one character at <paramref name="size"/>, letter spacing included.</summary>
    public float Advance(char character, float size)
    {
        var index = GlyphIndex(character);
        var glyph = Font.Glyphs[index];
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width;
        return (advance * size / Font.BaseSize) + (size * _spacingPerSize);
    }

    /// <summary>
    /// Queues one character as a textured quad whose corners take their own colours (a label's
    /// four-corner gradient). <paramref name="position"/> is the top-left of the character's line
    /// box in 2D units, y down.
    /// </summary>
    internal void DrawGlyph(char character, Vector2 position, float size, Color topLeft, Color topRight, Color bottomLeft, Color bottomRight)
    {
        var index = GlyphIndex(character);
        var glyph = Font.Glyphs[index];
        var rec = Font.Recs[index];
        var scale = size / Font.BaseSize;
        float padding = Font.GlyphPadding;
        var x0 = position.X + ((glyph.OffsetX - padding) * scale);
        var y0 = position.Y + ((glyph.OffsetY - padding) * scale);
        var x1 = x0 + ((rec.Width + (2f * padding)) * scale);
        var y1 = y0 + ((rec.Height + (2f * padding)) * scale);
        float width = Font.Texture.Width;
        float height = Font.Texture.Height;
        var u0 = (rec.X - padding) / width;
        var v0 = (rec.Y - padding) / height;
        var u1 = (rec.X + rec.Width + padding) / width;
        var v1 = (rec.Y + rec.Height + padding) / height;
        UiQuads.Quad(Font.Texture.Id, new Rectangle(x0, y0, x1 - x0, y1 - y0), new Rectangle(u0, v0, u1 - u0, v1 - v0), topLeft, topRight, bottomLeft, bottomRight);
    }

    /// <summary>The glyph slot of a character; the font's '?' (or its first glyph) when it has none.</summary>
    internal int GlyphIndex(char character)
    {
        if (_glyphIndex is null)
        {
            BuildGlyphIndex();
        }

        return _glyphIndex!.TryGetValue(character, out var index) ? index : _fallbackGlyph;
    }

    private void BuildGlyphIndex()
    {
        // raylib's own lookup walks every glyph; text is drawn every frame, so map once.
        var map = new Dictionary<int, int>(Font.GlyphCount);
        for (var i = 0; i < Font.GlyphCount; i++)
        {
            map.TryAdd(Font.Glyphs[i].Value, i);
        }

        _fallbackGlyph = map.TryGetValue('?', out var question) ? question : 0;
        _glyphIndex = map;
    }

    /// <summary>Width and height of <paramref name="text"/> at <paramref name="size"/>; lines split on '\n'.</summary>
    public Vector2 Measure(string text, float size) =>
        string.IsNullOrEmpty(text) ? new Vector2(0f, size) : Raylib.MeasureTextEx(Font, text, size, size * _spacingPerSize);
}
