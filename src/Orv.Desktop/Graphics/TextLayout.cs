using System.Numerics;

namespace Orv.Desktop.Graphics;

/// <summary>
/// Breaks a label's text into lines at a size: at '\n' always and, when wrapping, before the
/// word that would pass the width (a word longer than the width is broken where it overflows).
/// Kept per label and rebuilt only when the text, size or rect changes, so drawing a frame
/// allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Distance between baselines as a multiple of the size.</summary>
    public const float LineSpacing = 1.15f;

    private readonly List<TextLine> _lines = new(4);

    public IReadOnlyList<TextLine> Lines => _lines;

    public float Size { get; private set; }

    public float LineHeight => Size * LineSpacing;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>From the top of the first line to the bottom of the last.</summary>
    public float Height => _lines.Count == 0 ? 0f : Size + ((_lines.Count - 1) * LineHeight);

    public void Build(string text, ITextMeasure measure, float size, float maxWidth, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        _lines.Clear();
        Size = size;
        Width = 0f;
        if (text.Length == 0)
        {
            return;
        }

        var limit = wrap && maxWidth > 0f ? maxWidth : float.PositiveInfinity;
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                AddLine(text, measure, start, i - start);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }

            var advance = measure.Advance(c, size);
            if (c != ' ' && width + advance > limit && i > start)
            {
                if (lastSpace >= start)
                {
                    // Back to the last space: the word moves down whole.
                    AddLine(text, measure, start, lastSpace - start);
                    start = lastSpace + 1;
                    width = Measure(text, measure, start, i - start, size);
                }
                else
                {
                    AddLine(text, measure, start, i - start);
                    start = i;
                    width = 0f;
                }

                lastSpace = -1;
            }

            if (c == ' ')
            {
                lastSpace = i;
            }

            width += advance;
        }

        AddLine(text, measure, start, text.Length - start);
    }

    /// <summary>
    /// The largest size from <paramref name="min"/> to <paramref name="max"/> (to a tenth of a
    /// pixel) at which the text fits the box; <paramref name="min"/> when even that overflows.
    /// Leaves this layout built at the chosen size.
    /// </summary>
    public float BuildToFit(string text, ITextMeasure measure, float min, float max, Vector2 box, bool wrap)
    {
        if (!(max > min))
        {
            Build(text, measure, min, box.X, wrap);
            return min;
        }

        if (Fits(text, measure, max, box, wrap))
        {
            return max;
        }

        var low = min;
        var high = max;
        while (high - low > 0.1f)
        {
            var mid = (low + high) * 0.5f;
            if (Fits(text, measure, mid, box, wrap))
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        Build(text, measure, low, box.X, wrap);
        return low;
    }

    /// <summary>Horizontal offset of a line inside a box of <paramref name="boxWidth"/> for alignment -1, 0 or 1.</summary>
    public float LineOffset(int line, float boxWidth, int horizontalAlign) => horizontalAlign switch
    {
        < 0 => 0f,
        0 => (boxWidth - _lines[line].Width) * 0.5f,
        _ => boxWidth - _lines[line].Width,
    };

    /// <summary>Offset of the first line's top from the box's top for alignment 1 (top), 0 or -1 (bottom).</summary>
    public float BlockOffset(float boxHeight, int verticalAlign) => verticalAlign switch
    {
        > 0 => 0f,
        0 => (boxHeight - Height) * 0.5f,
        _ => boxHeight - Height,
    };

    private bool Fits(string text, ITextMeasure measure, float size, Vector2 box, bool wrap)
    {
        Build(text, measure, size, box.X, wrap);
        return Width <= box.X + 0.01f && Height <= box.Y + 0.01f;
    }

    private static float Measure(string text, ITextMeasure measure, int start, int length, float size)
    {
        var width = 0f;
        for (var i = start; i < start + length; i++)
        {
            width += measure.Advance(text[i], size);
        }

        return width;
    }

    private void AddLine(string text, ITextMeasure measure, int start, int length)
    {
        // Trailing spaces take no room when aligning.
        var visible = length;
        while (visible > 0 && text[start + visible - 1] == ' ')
        {
            visible--;
        }

        var width = Measure(text, measure, start, visible, Size);
        _lines.Add(new TextLine(start, length, width));
        Width = MathF.Max(Width, width);
    }
}
