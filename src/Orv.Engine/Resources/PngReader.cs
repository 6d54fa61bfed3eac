using Orv.Engine.Rendering;
using Orv.Engine.Resources.Png;

namespace Orv.Engine.Resources;

/// <summary>
/// Reads PNG files into <see cref="Texture2D"/>: every colour type and bit depth, palette and key
/// transparency, Adam7 interlacing. Caps come first: the size in the header is checked before any
/// decoding and the image data may inflate to no more than that size holds. A file that breaks
/// the format comes back as null with the reason; reading never throws.
/// </summary>
internal static class PngReader
{
    // Adam7: first column, first row, column step and row step of each pass.
    private static readonly (int X, int Y, int Dx, int Dy)[] Passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    private static readonly (int X, int Y, int Dx, int Dy)[] Whole = [(0, 0, 1, 1)];

    public static Texture2D? Read(byte[] bytes, int maxSize, out string problem)
    {
        if (PngChunkReader.Read(bytes, maxSize, out problem) is not { } layout)
        {
            return null;
        }

        var header = layout.Header;
        var passes = header.Interlaced ? Passes : Whole;
        long expected = 0;
        foreach (var pass in passes)
        {
            var (w, h) = PassSize(header, pass);
            expected += w == 0 ? 0 : h * (1 + header.RowBytes(w));
        }

        if (PngInflater.Inflate(bytes, layout.ImageData, expected, out problem) is not { } data)
        {
            return null;
        }

        // PNG rows run top to bottom; textures keep the bottom row first (the writer flips).
        var rgba = new byte[header.Width * header.Height * 4];
        var stride = header.FilterStride;
        var at = 0;
        foreach (var pass in passes)
        {
            var (w, h) = PassSize(header, pass);
            if (w == 0)
            {
                continue;
            }

            var rowBytes = (int)header.RowBytes(w);
            var previous = Span<byte>.Empty;
            for (var r = 0; r < h; r++)
            {
                var filter = data[at];
                var row = data.AsSpan(at + 1, rowBytes);
                if (!PngRowFilter.Unfilter(filter, row, previous, stride))
                {
                    problem = "unknown row filter " + filter;
                    return null;
                }

                PngPixelWriter.WriteRow(layout, row, w, pass.Y + (r * pass.Dy), pass.X, pass.Dx, rgba);
                previous = row;
                at += 1 + rowBytes;
            }
        }

        return new Texture2D(header.Width, header.Height, rgba);
    }

    private static (int Width, int Height) PassSize(PngHeader header, (int X, int Y, int Dx, int Dy) pass)
    {
        var w = header.Width <= pass.X ? 0 : ((header.Width - pass.X + pass.Dx - 1) / pass.Dx);
        var h = header.Height <= pass.Y ? 0 : ((header.Height - pass.Y + pass.Dy - 1) / pass.Dy);
        return h == 0 ? (0, 0) : (w, h);
    }
}
