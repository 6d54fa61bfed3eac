using System.Buffers.Binary;

namespace Orv.Engine.Resources.Png;

/// <summary>The IHDR chunk, checked field by field: only the combinations the format defines pass.</summary>
internal readonly record struct PngHeader(int Width, int Height, int BitDepth, PngColorType ColorType, bool Interlaced)
{
    public int Channels => ColorType switch
    {
        PngColorType.Grey or PngColorType.Palette => 1,
        PngColorType.GreyAlpha => 2,
        PngColorType.Rgb => 3,
        _ => 4,
    };

    public int BitsPerPixel => Channels * BitDepth;

    /// <summary>Bytes from one pixel to the same byte of the next, at least one: what the row filters step by.</summary>
    public int FilterStride => Math.Max(1, BitsPerPixel / 8);

    /// <summary>Bytes of one row of <paramref name="width"/> pixels, without its filter byte.</summary>
    public long RowBytes(int width) => (((long)width * BitsPerPixel) + 7) / 8;

    /// <summary>Reads the 13 bytes of IHDR; null with the reason when a field is out of the format or over the cap.</summary>
    public static PngHeader? Parse(ReadOnlySpan<byte> data, int maxSize, out string problem)
    {
        problem = string.Empty;
        if (data.Length != 13)
        {
            problem = "the header chunk is " + data.Length + " bytes, not 13";
            return null;
        }

        var width = BinaryPrimitives.ReadUInt32BigEndian(data);
        var height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        int depth = data[8];
        int type = data[9];
        if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue)
        {
            problem = "the header gives an invalid size of " + width + " × " + height + " pixels";
            return null;
        }

        if (width > (uint)maxSize || height > (uint)maxSize)
        {
            problem = "the picture is " + width + " × " + height + " pixels; at most " + maxSize + " × " + maxSize + " are allowed";
            return null;
        }

        var valid = type switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!valid)
        {
            problem = "colour type " + type + " with bit depth " + depth + " is not a PNG format";
            return null;
        }

        if (data[10] != 0)
        {
            problem = "unknown compression method " + data[10];
            return null;
        }

        if (data[11] != 0)
        {
            problem = "unknown filter method " + data[11];
            return null;
        }

        if (data[12] > 1)
        {
            problem = "unknown interlace method " + data[12];
            return null;
        }

        return new PngHeader((int)width, (int)height, depth, (PngColorType)type, data[12] == 1);
    }
}
