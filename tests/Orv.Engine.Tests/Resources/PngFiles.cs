using System.Buffers.Binary;
using System.IO.Compression;
using BigGustave;
using Orv.Engine.Resources.Png;

namespace Orv.Engine.Tests.Resources;

/// <summary>PNG bytes for tests: real pictures through the encoder, and hand-made hostile ones.</summary>
internal static class PngFiles
{
    /// <summary>A picture whose rows are given top row first, as a PNG stores them.</summary>
    public static byte[] FromRowsTopFirst(byte[][][] rows)
    {
        var builder = PngBuilder.Create(rows[0].Length, rows.Length, hasAlphaChannel: true);
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                var p = rows[y][x];
                builder.SetPixel(new Pixel(p[0], p[1], p[2], p[3], false), x, y);
            }
        }

        using var memory = new MemoryStream();
        builder.Save(memory);
        return memory.ToArray();
    }

    /// <summary>A valid-looking header of any size followed by image data that inflates to <paramref name="inflatedBytes"/>.</summary>
    public static byte[] WithHeader(uint width, uint height, int inflatedBytes)
    {
        using var memory = new MemoryStream();
        memory.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(memory, "IHDR"u8, header);
        using (var compressed = new MemoryStream())
        {
            using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                zlib.Write(new byte[inflatedBytes]);
            }

            WriteChunk(memory, "IDAT"u8, compressed.ToArray());
        }

        WriteChunk(memory, "IEND"u8, []);
        return memory.ToArray();
    }

    /// <summary>A chunk with its checksum, so a reader refuses it for what it says, not for a bad CRC.</summary>
    public static void WriteChunk(Stream stream, ReadOnlySpan<byte> type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        stream.Write(word);
        var typed = new byte[4 + data.Length];
        type.CopyTo(typed);
        data.CopyTo(typed, 4);
        stream.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, PngCrc.Of(typed));
        stream.Write(word);
    }
}
