namespace Orv.Engine.Resources.Png;

/// <summary>
/// Turns one unfiltered row of samples into 8-bit RGBA pixels of the texture. Grey levels below
/// 8 bits are scaled to the full range (a 1-bit 1 is 255); 16-bit samples are rounded to the
/// nearest 8-bit value, (v × 255 + 32767) / 65535. Transparency keys compare the samples as stored.
/// Gamma and colour-space chunks are not applied.
/// </summary>
internal static class PngPixelWriter
{
    /// <summary>Writes the <paramref name="count"/> pixels of <paramref name="row"/> to picture row <paramref name="y"/> (from the top), at x0, x0 + dx, ...</summary>
    public static void WriteRow(PngLayout layout, ReadOnlySpan<byte> row, int count, int y, int x0, int dx, byte[] rgba)
    {
        var header = layout.Header;
        var depth = header.BitDepth;
        var at = (((header.Height - 1 - y) * header.Width) + x0) * 4;
        var step = dx * 4;
        var key = layout.TransparentKey;
        switch (header.ColorType)
        {
            case PngColorType.Palette:
                var palette = layout.Palette!;
                for (var i = 0; i < count; i++, at += step)
                {
                    var p = Sample(row, i, depth) * 4;
                    rgba[at] = palette[p];
                    rgba[at + 1] = palette[p + 1];
                    rgba[at + 2] = palette[p + 2];
                    rgba[at + 3] = palette[p + 3];
                }

                break;
            case PngColorType.Grey:
                for (var i = 0; i < count; i++, at += step)
                {
                    var v = Sample(row, i, depth);
                    var g = To8(v, depth);
                    rgba[at] = rgba[at + 1] = rgba[at + 2] = g;
                    rgba[at + 3] = key is not null && key[0] == v ? (byte)0 : (byte)255;
                }

                break;
            case PngColorType.GreyAlpha:
                for (var i = 0; i < count; i++, at += step)
                {
                    var g = To8(Sample(row, i * 2, depth), depth);
                    rgba[at] = rgba[at + 1] = rgba[at + 2] = g;
                    rgba[at + 3] = To8(Sample(row, (i * 2) + 1, depth), depth);
                }

                break;
            case PngColorType.Rgb:
                for (var i = 0; i < count; i++, at += step)
                {
                    var r = Sample(row, i * 3, depth);
                    var g = Sample(row, (i * 3) + 1, depth);
                    var b = Sample(row, (i * 3) + 2, depth);
                    rgba[at] = To8(r, depth);
                    rgba[at + 1] = To8(g, depth);
                    rgba[at + 2] = To8(b, depth);
                    rgba[at + 3] = key is not null && key[0] == r && key[1] == g && key[2] == b ? (byte)0 : (byte)255;
                }

                break;
            default:
                for (var i = 0; i < count; i++, at += step)
                {
                    rgba[at] = To8(Sample(row, i * 4, depth), depth);
                    rgba[at + 1] = To8(Sample(row, (i * 4) + 1, depth), depth);
                    rgba[at + 2] = To8(Sample(row, (i * 4) + 2, depth), depth);
                    rgba[at + 3] = To8(Sample(row, (i * 4) + 3, depth), depth);
                }

                break;
        }
    }

    /// <summary>The <paramref name="index"/>th sample of the row, packed most significant bits first.</summary>
    private static int Sample(ReadOnlySpan<byte> row, int index, int depth) => depth switch
    {
        8 => row[index],
        16 => (row[index * 2] << 8) | row[(index * 2) + 1],
        _ => (row[(index * depth) >> 3] >> (8 - depth - ((index * depth) & 7))) & ((1 << depth) - 1),
    };

    private static byte To8(int v, int depth) => depth switch
    {
        8 => (byte)v,
        16 => (byte)(((v * 255) + 32767) / 65535),
        _ => (byte)(v * 255 / ((1 << depth) - 1)),
    };
}
