using System.Buffers.Binary;
using System.Security.Cryptography;
using Orv.Engine.Rendering;
using Orv.Engine.Resources.Png;

namespace Orv.Engine.Tests.Resources;

/// <summary>
/// The public PNG test files under Data/Png with the pixels a reference decoder gave for each
/// (Data/Png/expected.tsv, made by make-expected.py beside it), and helpers to damage them.
/// </summary>
internal static class PngCorpus
{
    public static string Folder => Path.Join(AppContext.BaseDirectory, "Data", "Png");

    /// <summary>Each file (relative to the folder) with "refused" or "W×H sha256" of its RGBA, top row first.</summary>
    public static IEnumerable<(string File, string Expected)> Entries()
    {
        foreach (var line in File.ReadAllLines(Path.Join(Folder, "expected.tsv")))
        {
            var fields = line.Split('\t');
            yield return fields.Length == 2
                ? (fields[0], fields[1])
                : (fields[0], fields[1] + "×" + fields[2] + " " + fields[3]);
        }
    }

    public static byte[] Bytes(string file) => File.ReadAllBytes(Path.Join(Folder, file));

    public static string Describe(Texture2D texture)
    {
        // Textures keep the bottom row first; the reference lists the top row first.
        var rgba = texture.RawRgba;
        var rowBytes = texture.width * 4;
        var topFirst = new byte[rgba.Length];
        for (var y = 0; y < texture.height; y++)
        {
            rgba.Slice((texture.height - 1 - y) * rowBytes, rowBytes).CopyTo(topFirst.AsSpan(y * rowBytes));
        }

        return texture.width + "×" + texture.height + " " + Convert.ToHexStringLower(SHA256.HashData(topFirst));
    }

    /// <summary>Where each chunk of a PNG starts (at its length field), while the chunks fit in the file.</summary>
    public static List<int> ChunkOffsets(byte[] png)
    {
        var offsets = new List<int>();
        var at = 8;
        while (at + 12 <= png.Length)
        {
            offsets.Add(at);
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            if (length > (uint)(png.Length - at - 12))
            {
                break;
            }

            at += 12 + (int)length;
        }

        return offsets;
    }

    /// <summary>Rewrites the checksum of the chunk at <paramref name="at"/> so a change inside it gets past the CRC check.</summary>
    public static void FixChecksum(byte[] png, int at)
    {
        var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
        if (length <= (uint)(png.Length - at - 12))
        {
            BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(at + 8 + (int)length), PngCrc.Of(png.AsSpan(at + 4, 4 + (int)length)));
        }
    }
}
