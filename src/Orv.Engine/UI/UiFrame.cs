using System.Numerics;

namespace Orv.Engine.UI;

/// <summary>
/// Where an element's local space lands on the screen: the screen pixel of its pivot, window
/// pixels per reference pixel along each axis, and its unscaled size in reference pixels.
/// </summary>
internal readonly struct UiFrame(Vector2 origin, Vector2 scale, Vector2 size, Vector2 pivot)
{
    public readonly Vector2 Origin = origin;
    public readonly Vector2 Scale = scale;
    public readonly Vector2 Size = size;
    public readonly Vector2 Pivot = pivot;

    public UiRect ToScreenRect()
    {
        var w = MathF.Max(0f, Size.X) * Scale.X;
        var h = MathF.Max(0f, Size.Y) * Scale.Y;
        var x0 = Origin.X - (Pivot.X * w);
        var y0 = Origin.Y - (Pivot.Y * h);

        // A negative scale mirrors the element; its rect is still reported with a positive size.
        return new UiRect(w < 0f ? x0 + w : x0, h < 0f ? y0 + h : y0, MathF.Abs(w), MathF.Abs(h));
    }
}
