using System.Numerics;
using Orv.Engine.Rendering;

namespace Orv.Desktop.Graphics;

/// <summary>
/// The sky behind the 3D view as at most two vertical gradient bands split at the horizon, so
/// the horizon colour sits where the ground meets the sky whatever the camera's pitch. Each row's
/// colour follows the elevation of the view ray through the screen's centre column.
/// </summary>
public readonly struct SkyGradient
{
    private readonly float _elevation;
    private readonly float _tanHalf;
    private readonly SkyMaterial _sky;

    /// <param name="forward">The camera's forward axis in the game's world.</param>
    public SkyGradient(SkyMaterial sky, Vector3 forward, float fieldOfViewDegrees)
    {
        _sky = sky;
        var f = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        _elevation = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        _tanHalf = MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * 0.5f * MathF.PI / 180f);
    }

    /// <summary>Fraction of the screen height, from the top, where the horizon lies (may be outside 0..1).</summary>
    public float HorizonRow
    {
        get
        {
            // Looking straight up or down puts the horizon infinitely far off screen.
            var cos = MathF.Cos(_elevation);
            if (cos < 1e-4f)
            {
                return _elevation > 0f ? 1e4f : -1e4f;
            }

            var ndcY = -MathF.Tan(_elevation) / _tanHalf;
            return (1f - ndcY) * 0.5f;
        }
    }

    /// <summary>Sky colour at a row given as a fraction of the screen height from the top.</summary>
    public ColorRgba ColorAtRow(float row)
    {
        var ndcY = 1f - (2f * row);
        var elevation = _elevation + MathF.Atan(ndcY * _tanHalf);
        return ColorAtElevation(elevation);
    }

    /// <summary>Horizon at 0, the top colour straight up, the bottom colour straight down; fast near the horizon.</summary>
    public ColorRgba ColorAtElevation(float radians)
    {
        var s = MathF.Sqrt(MathF.Min(1f, MathF.Abs(MathF.Sin(radians))));
        return radians >= 0f
            ? ColorRgba.Lerp(_sky.horizonColor, _sky.topColor, s)
            : ColorRgba.Lerp(_sky.horizonColor, _sky.bottomColor, s);
    }
}
