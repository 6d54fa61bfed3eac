using System.Text;
using Orv.Engine.Logging;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// Loads TTF files from the game's font folder once each. A missing or unreadable file logs one
/// line and yields raylib's built-in font, so text still shows.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Rasterised this big and scaled down: sharp up to full-screen titles.</summary>
    public const int DefaultAtlasSize = 96;

    /// <summary>Printable ASCII, Latin-1 and the few typographic marks the game's texts use.</summary>
    public static readonly string CharacterSet = BuildCharacterSet();

    private readonly string _folder;
    private readonly Dictionary<string, UiFont> _fonts = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, PreparedFont> _prepared = new(StringComparer.OrdinalIgnoreCase);
    private bool _disposed;

    /// <param name="folder">Folder holding the TTF files; defaults to assets/Fonts beside the executable.</param>
    public FontLibrary(string? folder = null)
    {
        _folder = folder ?? Path.Combine(AppContext.BaseDirectory, "assets", "Fonts");
    }

    public UiFont Get(string fileName, int atlasSize = DefaultAtlasSize)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var key = Key(fileName, atlasSize);
        if (!_fonts.TryGetValue(key, out var font))
        {
            font = TakePrepared(key, fileName) ?? Load(fileName, atlasSize);
            _fonts[key] = font;
        }

        return font;
    }

    /// <summary>Has the font rasterised on a worker now, so that its first <see cref="Get"/> only uploads it.</summary>
    public void Prepare(string fileName, int atlasSize = DefaultAtlasSize)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var key = Key(fileName, atlasSize);
        if (!_fonts.ContainsKey(key) && !_prepared.ContainsKey(key))
        {
            _prepared[key] = PreparedFont.Start(Path.Combine(_folder, fileName), atlasSize, Codepoints());
        }
    }

    private static string Key(string fileName, int atlasSize) => fileName + "@" + atlasSize;

    private static int[] Codepoints() => CharacterSet.EnumerateRunes().Select(rune => rune.Value).ToArray();

    private UiFont? TakePrepared(string key, string fileName)
    {
        if (!_prepared.Remove(key, out var prepared))
        {
            return null;
        }

        // A file that could not be read goes the usual way, which says why.
        return prepared.TryUpload(out var font) ? new UiFont(fileName, font, isFallback: false) : null;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var prepared in _prepared.Values)
        {
            prepared.Discard();
        }

        _prepared.Clear();
        foreach (var font in _fonts.Values)
        {
            // After CloseWindow the atlases are gone already; unloading then would crash.
            if (!font.IsFallback && Raylib.IsWindowReady())
            {
                Raylib.UnloadFont(font.Font);
            }
        }

        _fonts.Clear();
    }

    private UiFont Load(string fileName, int atlasSize)
    {
        var path = Path.Combine(_folder, fileName);
        if (!File.Exists(path))
        {
            Log.Warning($"Font '{path}' not found; using the built-in font.");
            return Fallback(fileName);
        }

        var codepoints = Codepoints();
        var font = Raylib.LoadFontEx(path, atlasSize, codepoints, codepoints.Length);
        // raylib answers a broken file with its default font instead of an error.
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Warning($"Font '{path}' could not be read; using the built-in font.");
            return Fallback(fileName);
        }

        // Mipmaps keep small text from shimmering when the 96 px atlas is drawn at 20 px.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new UiFont(fileName, font, isFallback: false);
    }

    private static UiFont Fallback(string name) => new(name, Raylib.GetFontDefault(), isFallback: true);

    private static string BuildCharacterSet()
    {
        var builder = new StringBuilder();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            builder.Append((char)c);
        }

        for (var c = 0xA0; c <= 0xFF; c++)
        {
            builder.Append((char)c);
        }

        builder.Append("…·×÷•–—‘’“”€™←↑→↓★☆♥✓∞⚙♪⚠✕☝");
        return builder.ToString();
    }
}
