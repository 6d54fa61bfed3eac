using System.Numerics;
using Orv.Engine.Logging;
using Orv.Engine.Rendering;

namespace Orv.Game.Level;

/// <summary>Samples a level picture on the brick grid.</summary>
public static class GetPixelTextures
{
    /// <summary>
    /// The colour of every brick cell, indexed [column, row] from the bottom-left. A cell is
    /// (brickDistance × step) pixels, truncated, on x and y; only its lower-left pixel is read, and
    /// a strip on the right or at the top narrower than a cell is left out.
    /// </summary>
    public static ColorRgba[,] ReadTextureMap(Texture2D textureMap, int step, Vector3 brickDistance)
    {
        var sx = (int)(brickDistance.X * step);
        var sy = (int)(brickDistance.Y * step);
        if (sx < 1 || sy < 1)
        {
            Log.Error("Picture '" + textureMap.name + "' cannot be sampled: a cell of " + sx + " x " + sy + " pixels (pixel step " + step + ", brick distance " + brickDistance.X + " x " + brickDistance.Y + ") reads nothing.");
            return new ColorRgba[0, 0];
        }

        var w = textureMap.width / sx;
        var h = textureMap.height / sy;
        var grid = new ColorRgba[w, h];
        for (var y = 0; y < h * sy; y += sy)
        {
            for (var x = 0; x < w * sx; x += sx)
            {
                grid[x / sx, y / sy] = textureMap.GetPixel(x, y);
            }
        }

        return grid;
    }
}
