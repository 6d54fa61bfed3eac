using System.Numerics;

namespace Orv.Engine.UI;

/// <summary>An axis-aligned rectangle: x and y of its bottom-left corner, then width and height.</summary>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    public float xMin => x;

    public float yMin => y;

    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 center => new(x + (width * 0.5f), y + (height * 0.5f));

    public Vector2 size => new(width, height);

    /// <summary>Inside or on the bottom/left edge; the top and right edges belong to the neighbour.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;
}
