/*
 * Exercises the static resource loader against real files in a temporary folder. Each test first
 * makes a ResourceFolder, which resets the loader and sets its root, then writes files and loads
 * them by paths without an extension. Loaded objects are shared by path, so many checks compare
 * instances rather than contents. Tests of failing loads also hold a LogCapture, made with a piece
 * of the expected message, and count the lines it caught. The loader's state is static, so a test
 * that skipped the folder would see what earlier ones loaded.
 */
using System.Text;
using Orv.Engine.Logging;
using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Engine.Serialization;
using Orv.Testing;
using ResourceLoader = Orv.Engine.Resources.Resources;

namespace Orv.Engine.Tests.Resources;

public sealed class ResourcesTests
{
    /// <summary>
    /// Pixels are four bytes in the order red, green, blue, alpha. HalfYellow is the one colour
    /// here that is not opaque, so it shows whether alpha survives decoding.
    /// </summary>
    private static readonly byte[] Red = [255, 0, 0, 255];
    private static readonly byte[] Green = [0, 255, 0, 255];
    private static readonly byte[] Blue = [0, 0, 255, 255];
    private static readonly byte[] White = [255, 255, 255, 255];
    private static readonly byte[] Black = [0, 0, 0, 255];
    private static readonly byte[] HalfYellow = [255, 255, 0, 128];

    [Fact]
    public void AnAssetIsReadOnceFromItsJsonAndSharedByPath()
    {
        using var folder = new ResourceFolder();
        folder.Write("Levels/Materials/cat.json", "{\"colors\":[{\"r\":1.0,\"g\":0.0,\"b\":0.0,\"a\":1.0}]}");

        var first = ResourceLoader.Load<PaletteAsset>("Levels/Materials/cat");
        var second = ResourceLoader.Load<PaletteAsset>("Levels/Materials/cat");

        Assert.NotNull(first);
        Assert.Same(first, second);
        // Asking through the base type must give the same instance: the cache goes by path and is
        // not split by the type requested.
        Assert.Same(first, ResourceLoader.Load<Asset>("Levels/Materials/cat"));
        Assert.Equal(("cat", "Levels/Materials/cat"), (first.name, first.ResourcePath));
        Assert.Equal([ColorRgba.Red], first.colors);
        // The enable hook ran once and already saw one colour, so the JSON is applied before the
        // hook is called. Two later loads did not run it again.
        Assert.Equal((1, 1), (first.enableCount, first.colorsSeenAtEnable));
        // An asset made in code is enabled too but has no path, and it is listed beside the loaded
        // one.
        var made = Asset.CreateInstance<PaletteAsset>("made");
        Assert.Equal((1, (string?)null), (made.enableCount, made.ResourcePath));
        Assert.Equal([first, made], ResourceLoader.FindObjectsOfTypeAll<PaletteAsset>());

        // The root is set after the reset, in the same order as in ResourceFolder. The next load
        // must then read the file anew and build another instance.
        ResourceLoader.ResetForTests();
        ResourceLoader.Root = folder.Root;
        Assert.NotSame(first, ResourceLoader.Load<PaletteAsset>("Levels/Materials/cat"));
    }

    [Fact]
    public void ReferencesLoadThroughTheLoaderAndAreWrittenAsTheirPaths()
    {
        using var folder = new ResourceFolder();
        using var log = new LogCapture("Levels/Materials/gone");
        folder.Write("Levels/Level 01.json", "{\"step\":2,\"palette\":\"Levels/Materials/cat\",\"picture\":\"Levels/cat\",\"notes\":\"Notes/readme\"}");
        // This palette names itself as its fallback. The instance must be known under its path
        // before its references are resolved, or loading it would never end.
        folder.Write("Levels/Materials/cat.json", "{\"fallback\":\"Levels/Materials/cat\"}");
        folder.Write("Levels/cat.png", PngFiles.FromRowsTopFirst([[Red]]));
        folder.Write("Notes/readme.txt", "hello");
        // Two ways to end up with a null reference: a path with no file behind it, which is the
        // one problem counted below, and an empty string. Neither stops the level itself from
        // loading.
        folder.Write("Levels/Level 02.json", "{\"palette\":\"Levels/Materials/gone\",\"picture\":\"\"}");

        var level = ResourceLoader.Load<LevelAsset>("Levels/Level 01");
        var broken = ResourceLoader.Load<LevelAsset>("Levels/Level 02");

        Assert.NotNull(level);
        Assert.Equal(2, level.step);
        Assert.Same(ResourceLoader.Load<PaletteAsset>("Levels/Materials/cat"), level.palette);
        Assert.Same(level.palette, level.palette!.fallback);
        Assert.Same(ResourceLoader.Load<Texture2D>("Levels/cat"), level.picture);
        Assert.Equal("hello", level.notes!.text);
        // The size was not in the file, so its default of 0.5 is written, while each reference
        // turns back into the path it was loaded from.
        Assert.Equal(
            "{\"step\":2,\"size\":0.5,\"palette\":\"Levels/Materials/cat\",\"picture\":\"Levels/cat\",\"notes\":\"Notes/readme\"}",
            JsonUtility.ToJson(level));

        Assert.NotNull(broken);
        Assert.Null(broken.palette);
        Assert.Null(broken.picture);
        Assert.Single(log.Problems);
    }

    [Theory]
    [InlineData(null, "", "no/such/asset")]
    [InlineData("broken.json", "{\"colors\":[", "broken")]
    [InlineData("list.json", "[1,2]", "list")]
    [InlineData("latin1.json", "{\"x\":\"\xE9\"}", "latin1")]
    public void AMissingOrUnreadableAssetIsNullWithALineNamingItsPath(string? file, string content, string path)
    {
        using var folder = new ResourceFolder();
        // Only the opening quote is included, so the text fits a message that names the bare path
        // as well as one that names the path with its extension.
        using var log = new LogCapture("'" + path);
        if (file is not null)
        {
            // Latin-1 stores the accented letter as the single byte E9. UTF-8 takes that as the
            // start of a three-byte sequence, and the quote after it cannot continue one, so the
            // file is not valid UTF-8.
            folder.Write(file, file.StartsWith("latin1", StringComparison.Ordinal) ? Encoding.Latin1.GetBytes(content) : Encoding.UTF8.GetBytes(content));
        }

        Assert.Null(ResourceLoader.Load<PaletteAsset>(path));
        Assert.Single(log.Problems);
        // A failed load must not leave a half-filled asset in the list of live objects.
        Assert.Empty(ResourceLoader.FindObjectsOfTypeAll<PaletteAsset>());
    }

    [Fact]
    public void AValueThatDoesNotFitKeepsItsDefaultAndTheAssetStillLoads()
    {
        using var folder = new ResourceFolder();
        using var log = new LogCapture("'odd.json'");
        // The step is text where a number belongs and keeps its default of 1. The size after it is
        // still applied, so one bad member does not end the reading.
        folder.Write("odd.json", "{\"step\":\"two\",\"size\":2.5}");

        var asset = ResourceLoader.Load<LevelAsset>("odd");

        Assert.NotNull(asset);
        Assert.Equal((1, 2.5f), (asset.step, asset.size));
        Assert.Contains("'step'", Assert.Single(log.Problems), StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases climb out of the folder directly or after first going in, start at a root or a
    /// drive, use a backslash, leave a segment empty, or hold a character outside the plain set.
    /// The empty path is refused as well.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("Levels/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("Levels\\Level01")]
    [InlineData("C:/Windows/win")]
    [InlineData("Levels//Level01")]
    [InlineData("Levels/")]
    [InlineData("")]
    [InlineData("Lévels/one")]
    [InlineData("Levels/one?two")]
    public void PathsOutsideThePlainSetOrTheFolderAreRefused(string path)
    {
        using var folder = new ResourceFolder();
        using var log = new LogCapture("refused");
        // The file exists so that a spelling such as "Levels//Level01" could reach it if the path
        // went to the file system unchecked. A null then comes from the refusal, not from a
        // missing file.
        folder.Write("Levels/Level01.json", "{}");

        Assert.Null(ResourceLoader.Load<PaletteAsset>(path));
        Assert.Null(ResourceLoader.Load<Texture2D>(path));
        // One line for each of the two loads: a refusal is reported again when the same path is
        // asked for as another type.
        Assert.Equal(2, log.Problems.Count);
    }

    // Decoded ahead: the pictures load after their files are gone. A broken one is left to its
    // loader, which says why, once.
    [Fact]
    public async Task PicturesPreparedInTheBackgroundLoadWithoutTheirFiles()
    {
        using var folder = new ResourceFolder();
        using var log = new LogCapture("Models/broken");
        folder.Write("Models/red.png", PngFiles.FromRowsTopFirst([[Red]]));
        folder.Write("Models/blue.png", PngFiles.FromRowsTopFirst([[Blue, Blue]]));
        folder.Write("Models/broken.png", [1, 2, 3]);

        // The preparation must be awaited before the files are deleted, or it might find nothing
        // to decode.
        await ResourceLoader.PrepareTexturesInBackground("Models/");
        File.Delete(Path.Join(folder.Root, "Models", "red.png"));
        File.Delete(Path.Join(folder.Root, "Models", "blue.png"));

        var red = ResourceLoader.Load<Texture2D>("Models/red");
        Assert.Equal(("red", "Models/red", 1), (red?.name, red?.ResourcePath, red?.width));
        Assert.Equal(2, ResourceLoader.Load<Texture2D>("Models/blue")?.width);
        // Nothing about the broken picture has been logged up to here, although it was among the
        // prepared files. Its error appears only with the load below.
        Assert.Empty(log.All);
        Assert.Null(ResourceLoader.Load<Texture2D>("Models/broken"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void ATextureReadsFromTheBottomLeftWithAlphaAndClampsOutside()
    {
        using var folder = new ResourceFolder();
        // Rows are given from the top, but y counts from the bottom: the last row is y = 0 and the
        // first is y = 2. So (0, 0) is Black and (0, 2) is Red.
        folder.Write("Pictures/flag.png", PngFiles.FromRowsTopFirst([
            [Red, Green],
            [Blue, White],
            [Black, HalfYellow],
        ]));

        var texture = ResourceLoader.Load<Texture2D>("Pictures/flag");

        Assert.NotNull(texture);
        Assert.Same(texture, ResourceLoader.Load<Texture2D>("Pictures/flag"));
        Assert.Equal((2, 3, "flag", "Pictures/flag"), (texture.width, texture.height, texture.name, texture.ResourcePath));
        Assert.Equal(ColorRgba.Black, texture.GetPixel(0, 0));
        Assert.Equal(ColorRgba.FromBytes(255, 255, 0, 128), texture.GetPixel(1, 0));
        Assert.Equal(ColorRgba.Blue, texture.GetPixel(0, 1));
        Assert.Equal(ColorRgba.Red, texture.GetPixel(0, 2));
        Assert.Equal(ColorRgba.Green, texture.GetPixel(1, 2));
        // Each coordinate is clamped on its own: x = -5 becomes 0 and y = 99 becomes 2, which is
        // the Red pixel at the top left.
        Assert.Equal(ColorRgba.Red, texture.GetPixel(-5, 99));
        Assert.Equal(ColorRgba.Black, texture.GetPixels()[0]);
    }

    [Theory]
    [InlineData("wide")]
    [InlineData("empty")]
    [InlineData("bomb")]
    [InlineData("truncated")]
    [InlineData("text")]
    [InlineData("oversized")]
    public void HostileOrBrokenPicturesAreRefusedBeforeDecoding(string kind)
    {
        using var folder = new ResourceFolder();
        using var log = new LogCapture("'bad.png'");
        var valid = PngFiles.FromRowsTopFirst([[Red, Green], [Blue, White]]);
        // "wide" is one pixel over the limit, "empty" has no width, and "bomb" declares a single
        // pixel but raises the last argument to 1 << 20 = 1,048,576. "truncated" keeps the first
        // half of a valid file. "oversized" takes the default arm and is one byte over the file
        // limit.
        folder.Write("bad.png", kind switch
        {
            "wide" => PngFiles.WithHeader((uint)ResourceLoader.MaxTextureSize + 1, 1, 16),
            "empty" => PngFiles.WithHeader(0, 4, 16),
            "bomb" => PngFiles.WithHeader(1, 1, 1 << 20),
            "truncated" => valid[..(valid.Length / 2)],
            "text" => Encoding.ASCII.GetBytes("not a picture at all, just some words"),
            _ => new byte[ResourceLoader.MaxFileBytes + 1],
        });

        Assert.Null(ResourceLoader.Load<Texture2D>("bad"));
        Assert.Single(log.Problems);
    }

    [Fact]
    public void TextComesFromTxtFirstThenJsonWithoutItsByteOrderMark()
    {
        using var folder = new ResourceFolder();
        // The first three bytes are the UTF-8 byte order mark. The expected "hi" shows both that
        // it is stripped and that the .txt file wins over the .json file of the same name.
        folder.Write("Notes/readme.txt", [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        folder.Write("Notes/readme.json", "{}");
        // With no .txt beside it, the JSON file is handed out as raw text, not parsed.
        folder.Write("Data/table.json", "{\"a\":1}");

        Assert.Equal("hi", ResourceLoader.Load<string>("Notes/readme"));
        Assert.Equal("{\"a\":1}", ResourceLoader.Load<string>("Data/table"));
        var text = ResourceLoader.Load<TextAsset>("Data/table");
        Assert.Same(text, ResourceLoader.Load<TextAsset>("Data/table"));
        Assert.Equal(("table", "Data/table"), (text!.name, text.ResourcePath));
    }

    [Fact]
    public void LoadAllTakesTheFolderItselfSortedByName()
    {
        using var folder = new ResourceFolder();
        using var log = new LogCapture("Nowhere");
        // The files are written out of order, so "a" before "b" must come from sorting. Sub/d.json
        // must stay out because subfolders are not searched, and the requested type decides
        // whether .json or .png files count.
        folder.Write("Colors/b.json", "{}");
        folder.Write("Colors/a.json", "{}");
        folder.Write("Colors/c.png", PngFiles.FromRowsTopFirst([[Red]]));
        folder.Write("Colors/Sub/d.json", "{}");

        Assert.Equal(["a", "b"], Array.ConvertAll(ResourceLoader.LoadAll<PaletteAsset>("Colors"), a => a.name));
        // LoadAll accepts a trailing slash, which Load refuses, and it returns the same instances
        // as Load.
        Assert.Same(ResourceLoader.Load<PaletteAsset>("Colors/a"), ResourceLoader.LoadAll<PaletteAsset>("Colors/")[0]);
        Assert.Equal(["c"], Array.ConvertAll(ResourceLoader.LoadAll<Texture2D>("Colors"), t => t.name));
        Assert.Empty(ResourceLoader.LoadAll<PaletteAsset>("Nowhere"));
        Assert.Single(log.Problems);
    }

    [Fact]
    public void TypesThatCannotBeMadeFromTheFileAreNullWithALine()
    {
        using var folder = new ResourceFolder();
        using var log = new LogCapture("'shared'");
        folder.Write("shared.json", "{}");

        // The failed abstract load must not claim the path: the PaletteAsset load after it
        // succeeds. From then on the path belongs to that palette, so asking for a LevelAsset
        // fails with a message naming both types.
        Assert.Null(ResourceLoader.Load<AbstractAsset>("shared"));
        Assert.NotNull(ResourceLoader.Load<PaletteAsset>("shared"));
        Assert.Null(ResourceLoader.Load<LevelAsset>("shared"));
        Assert.Null(ResourceLoader.Load<List<int>>("shared"));
        Assert.Equal(3, log.Problems.Count);
        Assert.Contains(log.Problems, line => line.Contains("is a PaletteAsset, not a LevelAsset", StringComparison.Ordinal));
    }
}
