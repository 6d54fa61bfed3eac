using System.Numerics;
using Orv.Engine.Rendering;

namespace Orv.Game.Level;

/// <summary>
/// Where the wall's bricks stand, read from the builder's sampled picture rather than the pool:
/// it is known the moment a level is chosen, before the first brick is placed.
/// </summary>
public static class WallShape
{
    /// <summary>A sampled cell that gets a brick.</summary>
    public static bool IsBrick(ColorRgba colour) => colour.a > 0.5f;

    /// <summary>True when the cell (<paramref name="c"/>, <paramref name="r"/>) lies inside the picture and gets a brick.</summary>
    public static bool IsBrick(ColorRgba[,] pixels, int c, int r) =>
        c >= 0 && r >= 0 && c < pixels.GetLength(0) && r < pixels.GetLength(1) && IsBrick(pixels[c, r]);

    /// <summary>Centre of cell (<paramref name="c"/>, <paramref name="r"/>) for a wall whose bottom centre is <paramref name="origin"/>.</summary>
    public static Vector3 CellCentre(Vector3 origin, Vector3 brickDistance, int width, int c, int r) =>
        origin + new Vector3(brickDistance.X * (c - (width / 2)), brickDistance.Y * r, 0f);

    /// <summary>The box around the bricks of <paramref name="builder"/>'s picture; false when it has none.</summary>
    public static bool TryBounds(Builder builder, out Vector3 min, out Vector3 max)
    {
        var pixels = builder.pixels;
        int w = pixels.GetLength(0), h = pixels.GetLength(1);
        int c0 = int.MaxValue, c1 = -1, r0 = -1, r1 = -1;
        for (var r = 0; r < h; r++)
        {
            for (var c = 0; c < w; c++)
            {
                if (IsBrick(pixels[c, r]))
                {
                    c0 = Math.Min(c0, c);
                    c1 = Math.Max(c1, c);
                    r0 = r0 < 0 ? r : r0;
                    r1 = r;
                }
            }
        }

        if (c1 < 0)
        {
            min = max = builder.transform.position;
            return false;
        }

        var d = builder.brickDistance;
        var origin = builder.transform.position;
        min = CellCentre(origin, d, w, c0, r0) - (d * 0.5f);
        max = CellCentre(origin, d, w, c1, r1) + (d * 0.5f);
        return true;
    }
}
