namespace Orv.Engine.UI;

/// <summary>How a slider's fill shows its value.</summary>
public enum SliderFillMode
{
    /// <summary>The fill's anchors follow the value: its picture is squeezed into the shown part.</summary>
    Stretch,

    /// <summary>
    /// The fill keeps the whole rect and its image is cut at the value (a filled image along the
    /// slider's axis): the picture stays in place and only the shown part is drawn.
    /// </summary>
    Cut,
}
