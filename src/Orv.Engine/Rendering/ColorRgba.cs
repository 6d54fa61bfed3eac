/*
 * Holds a colour as four floats and converts it both ways: hex text is packed into an integer,
 * split into bytes and scaled to floats, while the 8-bit properties scale back. Construction does
 * not clamp, so channels may leave 0..1 after blending or multiplying; only the byte properties
 * limit them.
 */
namespace Orv.Engine.Rendering;

/// <summary>A colour as red, green, blue and alpha in 0..1.</summary>
public readonly record struct ColorRgba(float r, float g, float b, float a = 1f)
{
    public static ColorRgba White => new(1f, 1f, 1f, 1f);

    public static ColorRgba Black => new(0f, 0f, 0f, 1f);

    public static ColorRgba Clear => new(0f, 0f, 0f, 0f);

    public static ColorRgba Red => new(1f, 0f, 0f, 1f);

    public static ColorRgba Green => new(0f, 1f, 0f, 1f);

    public static ColorRgba Blue => new(0f, 0f, 1f, 1f);

    public static ColorRgba Yellow => new(1f, 0.92f, 0.016f, 1f);

    public static ColorRgba Gray => new(0.5f, 0.5f, 0.5f, 1f);

    public static ColorRgba FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex text such as "#FFAA00" or "FFAA00CC"; null when it is not one.</summary>
    public static ColorRgba? FromHex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v))
        {
            return null;
        }

        if (s.Length == 6)
        {
            // Six digits carry no alpha, so they move up one byte and gain an opaque one: FFAA00
            // becomes FFAA00FF, the eight-digit layout unpacked below.
            v = (v << 8) | 0xFF;
        }

        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static ColorRgba Lerp(ColorRgba from, ColorRgba to, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return LerpUnclamped(from, to, t);
    }

    /// <summary>
    /// With t outside 0..1 this extrapolates: a channel going from 0 to 1 gives 1.5 at t = 1.5.
    /// </summary>
    public static ColorRgba LerpUnclamped(ColorRgba from, ColorRgba to, float t) => new(
        from.r + ((to.r - from.r) * t),
        from.g + ((to.g - from.g) * t),
        from.b + ((to.b - from.b) * t),
        from.a + ((to.a - from.a) * t));

    public static ColorRgba operator *(ColorRgba x, ColorRgba y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public ColorRgba WithAlpha(float alpha) => this with { a = alpha };

    public byte R8 => ToByte(r);

    public byte G8 => ToByte(g);

    public byte B8 => ToByte(b);

    public byte A8 => ToByte(a);

    /// <summary>
    /// Clamps before scaling so the result fits a byte; 0.5 scales to 127.5, and the tie rounds to
    /// the even 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round((v < 0f ? 0f : v > 1f ? 1f : v) * 255f);
}
