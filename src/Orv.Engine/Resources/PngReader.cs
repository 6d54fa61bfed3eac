using System.Buffers.Binary;
using System.IO.Compression;
using BigGustave;
using Orv.Engine.Rendering;

namespace Orv.Engine.Resources;

/// <summary>
/// Reads PNG files into <see cref="Texture2D"/> behind caps: the size read from the header is
/// checked before any decoding, and the compressed image data may not inflate to more than a
/// picture of that size holds, so a hostile file cannot make the decoder allocate without bound.
/// </summary>
internal static class PngReader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static Texture2D? Read(byte[] bytes, int maxSize, out string problem)
    {
        if (!TryReadHeader(bytes, maxSize, out var width, out var height, out var rowBytes, out var interlaced, out problem) ||
            !CheckImageData(bytes, height, rowBytes, interlaced, out problem))
        {
            return null;
        }

        Png png;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            png = Png.Open(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = "the picture could not be decoded (" + e.Message + ")";
            return null;
        }

        if (png.Width != width || png.Height != height)
        {
            problem = "the decoded size differs from the header";
            return null;
        }

        // PNG rows run top to bottom; textures keep the bottom row first.
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var row = (height - 1 - y) * width * 4;
            for (var x = 0; x < width; x++)
            {
                var p = png.GetPixel(x, y);
                var i = row + (x * 4);
                rgba[i] = p.R;
                rgba[i + 1] = p.G;
                rgba[i + 2] = p.B;
                rgba[i + 3] = png.HasAlphaChannel ? p.A : (byte)255;
            }
        }

        return new Texture2D(width, height, rgba);
    }

    private static bool TryReadHeader(
        byte[] bytes,
        int maxSize,
        out int width,
        out int height,
        out long rowBytes,
        out bool interlaced,
        out string problem)
    {
        width = height = 0;
        rowBytes = 0;
        interlaced = false;
        problem = string.Empty;
        var data = bytes.AsSpan();
        if (data.Length < 33 || !data[..8].SequenceEqual(Signature))
        {
            problem = "not a PNG file";
            return false;
        }

        if (BinaryPrimitives.ReadUInt32BigEndian(data[8..]) != 13 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            problem = "the PNG header is missing";
            return false;
        }

        var w = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        if (w == 0 || h == 0 || w > (uint)maxSize || h > (uint)maxSize)
        {
            problem = "the picture is " + w + " × " + h + " pixels; at most " + maxSize + " × " + maxSize + " are allowed";
            return false;
        }

        width = (int)w;
        height = (int)h;
        int bitDepth = data[24];
        int channels = data[25] switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => 0,
        };
        if (channels == 0 || bitDepth is not (1 or 2 or 4 or 8 or 16))
        {
            problem = "unsupported PNG colour type or bit depth";
            return false;
        }

        rowBytes = ((((long)width * channels * bitDepth) + 7) / 8) + 1;
        interlaced = data[28] == 1;
        return true;
    }

    private static bool CheckImageData(byte[] bytes, int height, long rowBytes, bool interlaced, out string problem)
    {
        problem = string.Empty;
        using var compressed = new MemoryStream();
        var offset = 8;
        var ended = false;
        while (offset + 12 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(offset));
            if (length > (uint)(bytes.Length - offset - 12))
            {
                problem = "the PNG file is truncated";
                return false;
            }

            var type = bytes.AsSpan(offset + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
            {
                compressed.Write(bytes, offset + 8, (int)length);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                ended = true;
                break;
            }

            offset += 12 + (int)length;
        }

        if (!ended || compressed.Length == 0)
        {
            problem = "the PNG file has no complete image data";
            return false;
        }

        // Interlaced passes add a filter byte per pass row and round each row up to whole bytes.
        var limit = (height * rowBytes) + (interlaced ? (4L * height) + 64 : 0);
        compressed.Position = 0;
        try
        {
            using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
            var buffer = new byte[16 * 1024];
            long total = 0;
            int read;
            while ((read = inflater.Read(buffer, 0, buffer.Length)) > 0)
            {
                total += read;
                if (total > limit)
                {
                    problem = "the image data inflates beyond the size in its header";
                    return false;
                }
            }
        }
        catch (InvalidDataException)
        {
            problem = "the image data is corrupt";
            return false;
        }

        return true;
    }
}
