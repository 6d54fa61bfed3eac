using Orv.Engine.Rendering;

namespace Orv.Engine.UI;

/// <summary>The four corner colours of a label's colour gradient, multiplied with the label's colour.</summary>
public readonly record struct VertexGradient(ColorRgba topLeft, ColorRgba topRight, ColorRgba bottomLeft, ColorRgba bottomRight)
{
    public VertexGradient(ColorRgba all)
        : this(all, all, all, all)
    {
    }

    public static VertexGradient White => new(ColorRgba.White);
}
