using Orv.Engine.Logging;
using Orv.Engine.Rendering;

namespace Orv.Engine.UI;

/// <summary>
/// A text label drawn in its rect. Sizes are in reference pixels (times
/// <see cref="RectTransform.GetScreenScale"/> on screen). With <see cref="autoSize"/> the drawer
/// picks the largest size from <see cref="fontSizeMin"/> to <see cref="fontSizeMax"/> at which the
/// text fits the rect (wrapped when <see cref="wordWrap"/>). With <see cref="enableVertexGradient"/>
/// each corner of the text is drawn in <see cref="GetCornerColor"/>.
/// </summary>
public class Label : Graphic
{
    /// <summary>The font key the desktop maps to its shipped TTF file.</summary>
    public const string DefaultFont = "DejaVuSans-Bold";

    private string _text = string.Empty;
    private string _font = DefaultFont;
    private float _fontSize = 36f;

    /// <summary>Setting the text it already shows changes nothing (no re-layout for the drawer).</summary>
    public string text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal))
            {
                return;
            }

            _text = value;
            TextVersion++;
        }
    }

    /// <summary>Bumped whenever <see cref="text"/> changes, so a drawer can cache the laid-out text.</summary>
    public int TextVersion { get; private set; }

    /// <summary>Size in reference pixels; negative or non-finite sizes are refused.</summary>
    public float fontSize
    {
        get => _fontSize;
        set => _fontSize = CheckedSize(value, _fontSize);
    }

    /// <summary>Font key; empty selects <see cref="DefaultFont"/>.</summary>
    public string font
    {
        get => _font;
        set => _font = string.IsNullOrEmpty(value) ? DefaultFont : value;
    }

    public TextAlignment alignment { get; set; } = TextAlignment.Center;

    public bool wordWrap { get; set; } = true;

    public bool autoSize { get; set; }

    public float fontSizeMin { get; set; } = 18f;

    public float fontSizeMax { get; set; } = 72f;

    public bool enableVertexGradient { get; set; }

    public VertexGradient colorGradient { get; set; } = VertexGradient.White;

    public ColorRgba outlineColor { get; set; } = ColorRgba.Black;

    /// <summary>Outline thickness in reference pixels; 0 draws none.</summary>
    public float outlineWidth { get; set; }

    /// <summary>-1, 0 or 1: the text's left, centre or right alignment.</summary>
    public int HorizontalAlign => (int)alignment % 3 - 1;

    /// <summary>-1, 0 or 1: the text's bottom, middle or top alignment.</summary>
    public int VerticalAlign => 1 - ((int)alignment / 3);

    /// <summary>The colour of one corner of the text: the draw colour, times the gradient's corner when enabled.</summary>
    public ColorRgba GetCornerColor(bool top, bool right)
    {
        var c = drawColor;
        if (!enableVertexGradient)
        {
            return c;
        }

        var g = colorGradient;
        return c * (top ? (right ? g.topRight : g.topLeft) : (right ? g.bottomRight : g.bottomLeft));
    }

    /// <summary>The font size to draw at, in window pixels, before any auto-size fitting.</summary>
    public float GetScreenFontSize() => _fontSize * MathF.Abs(rectTransform.GetScreenScale().Y);

    private float CheckedSize(float value, float fallback)
    {
        if (value >= 0f && float.IsFinite(value))
        {
            return value;
        }

        Log.Warning("Label '" + name + "': font size " + value + " refused; keeping " + fallback);
        return fallback;
    }
}
