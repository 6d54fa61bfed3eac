using BigGustave;
using Orv.Engine.Resources;
using Orv.Testing;

namespace Orv.Game.Tests.Tables;

/// <summary>A fresh assets folder for one test; the loader forgets every table before and after.</summary>
internal sealed class TableAssetFolder : TempFolder
{
    public TableAssetFolder()
        : base("orv-table-tests")
    {
        Resources.ResetForTests();
        Resources.Root = Root;
    }

    /// <summary>A small opaque picture of one colour.</summary>
    public static byte[] Picture(int width, int height, byte r, byte g, byte b)
    {
        var builder = PngBuilder.Create(width, height, hasAlphaChannel: true);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                builder.SetPixel(new Pixel(r, g, b, 255, false), x, y);
            }
        }

        using var memory = new MemoryStream();
        builder.Save(memory);
        return memory.ToArray();
    }

    protected override void Dispose(bool disposing)
    {
        Resources.ResetForTests();
        base.Dispose(disposing);
    }
}
