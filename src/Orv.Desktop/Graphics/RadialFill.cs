using System.Numerics;
using Orv.Engine.UI;

namespace Orv.Desktop.Graphics;

/// <summary>
/// The shown part of a radially filled image as a fan around the rect's centre: a sweep of
/// amount × 360° from the bottom (origin 0), right (1), top (2) or left (3), clockwise as seen on
/// screen when asked. The rect's corners inside the sweep are fan points too, so the edges stay
/// straight. Works in the UI's space (y up).
/// </summary>
public static class RadialFill
{
    /// <summary>Centre, start, up to four corners and the end.</summary>
    public const int MaxPoints = 7;

    /// <summary>Writes the fan (centre first) into <paramref name="points"/>; returns how many, 0 when nothing shows.</summary>
    public static int Build(UiRect rect, int origin, float amount, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < MaxPoints)
        {
            throw new ArgumentException("Needs room for " + MaxPoints + " points.", nameof(points));
        }

        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.width <= 0f || rect.height <= 0f)
        {
            return 0;
        }

        var start = (origin & 3) switch
        {
            0 => -MathF.PI / 2f,
            1 => 0f,
            2 => MathF.PI / 2f,
            _ => MathF.PI,
        };
        var direction = clockwise ? -1f : 1f;
        var sweep = amount * 2f * MathF.PI;
        var centre = rect.center;
        var half = rect.size * 0.5f;

        var count = 0;
        points[count++] = centre;
        points[count++] = OnEdge(centre, half, start);

        // Corners passed on the way, in sweep order.
        var cornerAngle = MathF.Atan2(half.Y, half.X);
        Span<float> corners = stackalloc float[4];
        corners[0] = cornerAngle;
        corners[1] = MathF.PI - cornerAngle;
        corners[2] = MathF.PI + cornerAngle;
        corners[3] = (2f * MathF.PI) - cornerAngle;
        Span<float> along = stackalloc float[4];
        var found = 0;
        for (var i = 0; i < 4; i++)
        {
            var travelled = Wrap((corners[i] - start) * direction);
            if (travelled > 1e-5f && travelled < sweep - 1e-5f)
            {
                along[found++] = travelled;
            }
        }

        along[..found].Sort();
        for (var i = 0; i < found; i++)
        {
            points[count++] = OnEdge(centre, half, start + (direction * along[i]));
        }

        points[count++] = OnEdge(centre, half, start + (direction * sweep));
        return count;
    }

    private static float Wrap(float angle)
    {
        var full = 2f * MathF.PI;
        angle %= full;
        return angle < 0f ? angle + full : angle;
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> leaves the rect.</summary>
    private static Vector2 OnEdge(Vector2 centre, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.PositiveInfinity;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.PositiveInfinity;
        return centre + (d * MathF.Min(tx, ty));
    }
}
