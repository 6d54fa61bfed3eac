using System.IO.Compression;

namespace Orv.Engine.Resources.Png;

/// <summary>
/// Inflates the image data into exactly the bytes the header calls for and never more: that
/// size is the cap on decompressed bytes, so a small file cannot expand without bound.
/// </summary>
internal static class PngInflater
{
    private const int InitialBytes = 256 * 1024;

    public static byte[]? Inflate(byte[] bytes, List<(int Offset, int Length)> segments, long expected, out string problem)
    {
        problem = string.Empty;
        if (expected > Array.MaxLength)
        {
            problem = "the image data would take " + expected + " bytes";
            return null;
        }

        // The buffer grows with the data that actually arrives: a big header over a few bytes
        // of data costs little before it is found out.
        var output = new byte[Math.Min(expected, InitialBytes)];
        try
        {
            using var source = Source(bytes, segments);
            using var inflater = new ZLibStream(source, CompressionMode.Decompress);
            var total = 0;
            while (total < expected)
            {
                if (total == output.Length)
                {
                    Array.Resize(ref output, (int)Math.Min(expected, (long)output.Length * 2));
                }

                var read = inflater.Read(output, total, output.Length - total);
                if (read == 0)
                {
                    problem = "the image data ends after " + total + " of " + expected + " bytes";
                    return null;
                }

                total += read;
            }

            // One byte more finds data beyond the picture, and reaching the end checks the stream's own checksum.
            Span<byte> probe = stackalloc byte[1];
            if (inflater.Read(probe) != 0)
            {
                problem = "the image data inflates beyond the " + expected + " bytes its header calls for";
                return null;
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // Damaged deflate data surfaces as either, with messages about archives: ours says more.
            problem = "the compressed image data is damaged";
            return null;
        }

        return output;
    }

    private static MemoryStream Source(byte[] bytes, List<(int Offset, int Length)> segments)
    {
        if (segments.Count == 1)
        {
            return new MemoryStream(bytes, segments[0].Offset, segments[0].Length, writable: false);
        }

        var length = 0;
        foreach (var (_, l) in segments)
        {
            length += l;
        }

        var joined = new byte[length];
        var at = 0;
        foreach (var (o, l) in segments)
        {
            Buffer.BlockCopy(bytes, o, joined, at, l);
            at += l;
        }

        return new MemoryStream(joined, writable: false);
    }
}
