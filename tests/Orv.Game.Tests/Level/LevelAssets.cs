/*
 * Writes the files that make up a level into a folder of the test's own, so that the game's loader
 * can read them like shipped assets. Level writes a material holder, build settings that point to
 * it and, if given, a picture encoded by Png; Filled draws a simple picture for it. Disposing
 * removes the folder's hold and resets the resource state, so that nothing loaded from it reaches
 * the next test.
 */
using System.Globalization;
using BigGustave;
using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Game.Tests.Tables;

namespace Orv.Game.Tests.Level;

/// <summary>Level assets written to a fresh assets folder: build settings, material holders and pictures drawn in code.</summary>
internal sealed class LevelAssets : IDisposable
{
    private readonly TableAssetFolder _folder = new();

    public string Root => _folder.Root;

    /// <summary>A picture filled with one colour.</summary>
    public static Texture2D Filled(int width, int height, ColorRgba colour)
    {
        var picture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                picture.SetPixel(x, y, colour);
            }
        }

        return picture;
    }

    /// <summary>A normal level "Levels/<paramref name="name"/>" (or a bonus level's build settings under "Bonus Levels/Build Settings/").</summary>
    public void Level(string name, Texture2D? picture, float brickSize = 1f, int pixelStep = 1, int slots = 8, float bound = 0.15f, bool bonus = false)
    {
        var folder = bonus ? "Bonus Levels" : "Levels";
        // For "L1" this gives "Levels/L1", or "Bonus Levels/Build Settings/L1" for a bonus level.
        var buildPath = bonus ? folder + "/Build Settings/" + name : folder + "/" + name;
        var picturePath = folder + "/Pictures/" + name;
        var holderPath = folder + "/Material Holders/" + name;
        // Without a picture the build settings still name its path, which gives a level whose
        // picture is missing.
        if (picture is not null)
        {
            Write(picturePath + ".png", Png(picture));
        }

        Write(holderPath + ".json", "{\"slotCount\": " + slots + "}");
        // The invariant culture keeps 0.15 from being written as "0,15", which is not valid JSON.
        // Doubled braces come out as single ones. Names go in unescaped, so they must not contain
        // quotes or backslashes.
        Write(buildPath + ".json", string.Format(
            CultureInfo.InvariantCulture,
            "{{\"materialHolderInfo\": \"{0}\", \"brickSize\": {1}, \"textureMap\": \"{2}\", \"pixelStep\": {3}, \"materialCheatBound\": {4}}}",
            holderPath,
            brickSize,
            picturePath,
            pixelStep,
            bound));
        if (bonus)
        {
            // A bonus level needs this second file, which leads from its name to the build
            // settings.
            Write(folder + "/" + name + ".json", "{\"buildSettings\": \"" + buildPath + "\"}");
        }
    }

    public void Write(string relativeFile, string text) => _folder.Write(relativeFile, text);

    public void Write(string relativeFile, byte[] bytes) => _folder.Write(relativeFile, bytes);

    /// <summary>The picture as a PNG file (stored top row first, as PNG files are).</summary>
    public static byte[] Png(Texture2D picture)
    {
        var builder = PngBuilder.Create(picture.width, picture.height, hasAlphaChannel: true);
        for (var y = 0; y < picture.height; y++)
        {
            for (var x = 0; x < picture.width; x++)
            {
                var c = picture.GetPixel(x, y);
                // Texture rows count from the bottom and PNG rows from the top, so y is mirrored:
                // in a picture two pixels high, row 0 goes to row 1.
                builder.SetPixel(new Pixel(c.R8, c.G8, c.B8, c.A8, false), x, picture.height - 1 - y);
            }
        }

        using var memory = new MemoryStream();
        builder.Save(memory);
        return memory.ToArray();
    }

    public void Dispose()
    {
        _folder.Dispose();
        Resources.ResetForTests();
    }
}
