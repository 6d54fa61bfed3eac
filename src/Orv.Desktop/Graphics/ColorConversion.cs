using System.Numerics;
using Orv.Engine.Rendering;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>Engine colours (0..1 floats) to raylib's bytes and shader vectors.</summary>
public static class ColorConversion
{
    public static Color ToRaylib(ColorRgba c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>Red, green and blue times <paramref name="scale"/>, for light uniforms (may exceed 1).</summary>
    public static Vector3 ToVector(ColorRgba c, float scale = 1f) => new(c.r * scale, c.g * scale, c.b * scale);
}
