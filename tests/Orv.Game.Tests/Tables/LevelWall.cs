using Orv.Engine.Rendering;

namespace Orv.Game.Tests.Tables;

/// <summary>
/// Predicts the wall a level picture builds, by the builder's sampling rule: with a unit-cube
/// brick template a brick sits every brickSize world units, and every int(brickSize × pixelStep)-th
/// pixel from the bottom-left is read; a read pixel with alpha above 0.5 is one brick. Trailing
/// pixels narrower than a step are ignored.
/// </summary>
internal static class LevelWall
{
    /// <summary>Local scale of the pool's brick template.</summary>
    public const float TemplateScale = 1f;

    /// <summary>The sampling step in picture pixels, in single precision as the builder computes it.</summary>
    public static int Step(float brickSize, int pixelStep)
    {
        var brickDistance = TemplateScale * brickSize;
        return (int)(brickDistance * pixelStep);
    }

    /// <summary>The colours of the bricks, bottom row first, left to right.</summary>
    public static List<ColorRgba> Bricks(Texture2D picture, float brickSize, int pixelStep)
    {
        var step = Step(brickSize, pixelStep);
        var bricks = new List<ColorRgba>();
        if (step < 1)
        {
            return bricks;
        }

        var columns = picture.width / step;
        var rows = picture.height / step;
        for (var y = 0; y < rows * step; y += step)
        {
            for (var x = 0; x < columns * step; x += step)
            {
                var colour = picture.GetPixel(x, y);
                if (colour.a > 0.5f)
                {
                    bricks.Add(colour);
                }
            }
        }

        return bricks;
    }

    /// <summary>How many materials the builder's colour cache makes: a colour reuses the first cached one within the bound on red, green and blue.</summary>
    public static int Materials(List<ColorRgba> bricks, float bound)
    {
        var cache = new List<ColorRgba>();
        foreach (var brick in bricks)
        {
            var found = false;
            foreach (var cached in cache)
            {
                if (Math.Abs(cached.r - brick.r) <= bound && Math.Abs(cached.g - brick.g) <= bound && Math.Abs(cached.b - brick.b) <= bound)
                {
                    found = true;
                    break;
                }
            }

            if (!found)
            {
                cache.Add(brick);
            }
        }

        return cache.Count;
    }
}
