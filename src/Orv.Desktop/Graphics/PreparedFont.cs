using Orv.Engine.Logging;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// A font's glyphs rasterised into an atlas, mipmaps and all, on a worker thread while the game
/// loads: under a software GL, having the GL make the mipmaps took some 90 ms of the start
/// panel's first frame. The main thread only uploads the finished atlas.
/// </summary>
internal sealed unsafe class PreparedFont
{
    /// <summary>The space raylib's own loader leaves around each glyph of a TTF atlas.</summary>
    private const int GlyphPadding = 4;

    private readonly Task<Parts?> _parts;
    private readonly int _atlasSize;
    private bool _taken;

    private PreparedFont(string path, int atlasSize, int[] codepoints)
    {
        _atlasSize = atlasSize;
        _parts = Task.Run(() => Rasterise(path, atlasSize, codepoints));
    }

    /// <summary>Starts rasterising <paramref name="path"/> at <paramref name="atlasSize"/> pixels.</summary>
    public static PreparedFont Start(string path, int atlasSize, int[] codepoints) => new(path, atlasSize, codepoints);

    /// <summary>
    /// Waits for the atlas and makes the font of it (main thread, GL); false when the file could
    /// not be read, which the caller's own loader then reports.
    /// </summary>
    public bool TryUpload(out Font font)
    {
        font = default;
        if (_taken || Wait() is not { } parts)
        {
            return false;
        }

        _taken = true;
        var texture = Raylib.LoadTextureFromImage(parts.Atlas);
        Raylib.UnloadImage(parts.Atlas);
        if (texture.Id == 0)
        {
            Free(parts, atlasToo: false);
            return false;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font = new Font
        {
            BaseSize = _atlasSize,
            GlyphCount = parts.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = (Rectangle*)parts.Recs,
            Glyphs = (GlyphInfo*)parts.Glyphs,
        };
        return true;
    }

    /// <summary>The atlas's mipmap levels, once rasterised (0 when the file could not be read).</summary>
    public int Mipmaps => Wait() is { } parts && !_taken ? parts.Atlas.Mipmaps : 0;

    /// <summary>Frees what was made and never uploaded.</summary>
    public void Discard()
    {
        if (!_taken && Wait() is { } parts)
        {
            _taken = true;
            Free(parts, atlasToo: true);
        }
    }

    private Parts? Wait()
    {
        try
        {
            return _parts.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning("Font atlas could not be made ahead: " + e.Message);
            return null;
        }
    }

    private static Parts? Rasterise(string path, int atlasSize, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var data = File.ReadAllBytes(path);
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, atlasSize, points, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                return null;
            }

            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, atlasSize, GlyphPadding, 0);
            if (atlas.Data == null || recs == null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                Raylib.MemFree(recs);
                Raylib.UnloadImage(atlas);
                return null;
            }

            // Small text drawn from the 96 px atlas would shimmer without them.
            Raylib.ImageMipmaps(&atlas);
            return new Parts(atlas, (nint)glyphs, (nint)recs, codepoints.Length);
        }
    }

    private static void Free(Parts parts, bool atlasToo)
    {
        Raylib.UnloadFontData((GlyphInfo*)parts.Glyphs, parts.Count);
        Raylib.MemFree((void*)parts.Recs);
        if (atlasToo)
        {
            Raylib.UnloadImage(parts.Atlas);
        }
    }

    private sealed record Parts(Image Atlas, nint Glyphs, nint Recs, int Count);
}
