using Orv.Engine.Resources;
using Orv.Engine.Scenes;

namespace Orv.Engine.Rendering;

/// <summary>
/// A picture readable on the CPU: 8-bit RGBA pixels. Pixel (0, 0) is the BOTTOM-left corner and
/// y grows upwards, as the world does, so a level picture is sampled the way it is seen;
/// pictures loaded from PNG files (stored top row first) are flipped on load.
/// </summary>
public sealed class Texture2D : EngineObject, IResourceAsset
{
    private readonly byte[] _rgba;

    /// <summary>A transparent picture of the given size.</summary>
    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        _rgba = new byte[checked(width * height * 4)];
    }

    /// <summary>Takes ownership of <paramref name="rgba"/>: width × height × 4 bytes, bottom row first.</summary>
    internal Texture2D(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Expected " + (width * height * 4) + " bytes of RGBA.", nameof(rgba));
        }

        this.width = width;
        this.height = height;
        _rgba = rgba;
    }

    public int width { get; }

    public int height { get; }

    public string? ResourcePath { get; internal set; }

    /// <summary>The pixels as RGBA bytes, bottom row first, left to right.</summary>
    public ReadOnlySpan<byte> RawRgba => _rgba;

    /// <summary>The colour at (x, y) from the bottom-left; coordinates outside the picture are clamped to its edge.</summary>
    public ColorRgba GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return ColorRgba.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>Sets the pixel at (x, y) from the bottom-left; coordinates outside the picture are ignored.</summary>
    public void SetPixel(int x, int y, ColorRgba color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            return;
        }

        var i = ((y * width) + x) * 4;
        _rgba[i] = color.R8;
        _rgba[i + 1] = color.G8;
        _rgba[i + 2] = color.B8;
        _rgba[i + 3] = color.A8;
    }

    /// <summary>Every pixel, bottom row first.</summary>
    public ColorRgba[] GetPixels()
    {
        var pixels = new ColorRgba[width * height];
        for (var i = 0; i < pixels.Length; i++)
        {
            var b = i * 4;
            pixels[i] = ColorRgba.FromBytes(_rgba[b], _rgba[b + 1], _rgba[b + 2], _rgba[b + 3]);
        }

        return pixels;
    }

    private int Index(int x, int y)
    {
        x = x < 0 ? 0 : x >= width ? width - 1 : x;
        y = y < 0 ? 0 : y >= height ? height - 1 : y;
        return ((y * width) + x) * 4;
    }
}
