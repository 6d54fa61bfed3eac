/*
 * Each stored byte gets a prediction added modulo 256, built from restored bytes to its left and
 * in the row above. PngReader therefore calls Unfilter top to bottom, passing each restored row as
 * the next one's previous.
 */
namespace Orv.Engine.Resources.Png;

/// <summary>Undoes the per-row filters of PNG image data in place.</summary>
internal static class PngRowFilter
{
    /// <summary>Unfilters <paramref name="row"/> against <paramref name="previous"/> (empty for the first row of a pass); false for an unknown filter.</summary>
    public static bool Unfilter(int filter, Span<byte> row, ReadOnlySpan<byte> previous, int stride)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                // The first stride bytes have no left neighbour and stay as stored; ascending
                // order ensures row[i - stride] is already restored.
                for (var i = stride; i < row.Length; i++)
                {
                    row[i] += row[i - stride];
                }

                return true;
            case 2:
                // A missing row above counts as zeros, so nothing would be added.
                if (previous.IsEmpty)
                {
                    return true;
                }

                for (var i = 0; i < row.Length; i++)
                {
                    row[i] += previous[i];
                }

                return true;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= stride ? row[i - stride] : 0;
                    var up = previous.IsEmpty ? 0 : previous[i];
                    // The sum is an int, so 255 + 255 halves to 255 without wrapping; only the
                    // addition to row[i] wraps.
                    row[i] += (byte)((left + up) >> 1);
                }

                return true;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= stride ? row[i - stride] : 0;
                    var up = previous.IsEmpty ? 0 : previous[i];
                    var upLeft = i >= stride && !previous.IsEmpty ? previous[i - stride] : 0;
                    row[i] += (byte)Paeth(left, up, upLeft);
                }

                return true;
            default:
                return false;
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Ties must resolve in the order a, b, c to match the encoder. With 10, 20, 12, p is 18,
        // the distances are 8, 2, 6, and b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
