using System.Text;
using BigGustave;
using Orv.Engine.Resources;

namespace Orv.Game.Tests.Tables;

/// <summary>A fresh assets folder for one test; the loader forgets every table before and after.</summary>
internal sealed class TableAssetFolder : IDisposable
{
    public TableAssetFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "orv-table-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Resources.ResetForTests();
        Resources.Root = Root;
    }

    public string Root { get; }

    public void Write(string relativeFile, string text) => Write(relativeFile, Encoding.UTF8.GetBytes(text));

    public void Write(string relativeFile, byte[] bytes)
    {
        var file = Path.Join(Root, relativeFile);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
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

    public void Dispose()
    {
        Resources.ResetForTests();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Leftovers in the temp folder are not worth failing a test over.
        }
    }
}
