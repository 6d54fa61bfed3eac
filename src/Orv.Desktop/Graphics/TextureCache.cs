using Orv.Engine.Logging;
using Raylib_cs;
using EngineTexture = Orv.Engine.Rendering.Texture2D;

namespace Orv.Desktop.Graphics;

/// <summary>
/// GPU copies of the engine's CPU pictures, uploaded on first draw. The engine keeps rows bottom
/// first and raylib's first texture row is v = 0, so v counts upwards as the UI's does. A picture
/// that is destroyed has its copy freed at the next sweep.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    // Room for every picture of a run (levels, sprites, shop and store icons), so none grows it mid-play.
    private readonly Dictionary<EngineTexture, Texture2D> _textures = new(256);
    private readonly List<EngineTexture> _gone = [];
    private bool _disposed;

    /// <summary>The GPU texture id for <paramref name="texture"/>; 0 when it could not be uploaded.</summary>
    public uint Get(EngineTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (_disposed)
        {
            return 0;
        }

        if (!_textures.TryGetValue(texture, out var gpu))
        {
            gpu = Upload(texture);
            _textures.Add(texture, gpu);
        }

        return gpu.Id;
    }

    /// <summary>Frees the copies of destroyed pictures.</summary>
    public void Sweep()
    {
        foreach (var pair in _textures)
        {
            if (pair.Key.IsDestroyed)
            {
                _gone.Add(pair.Key);
            }
        }

        for (var i = 0; i < _gone.Count; i++)
        {
            if (_textures.Remove(_gone[i], out var gpu))
            {
                Unload(gpu);
            }
        }

        _gone.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var gpu in _textures.Values)
        {
            Unload(gpu);
        }

        _textures.Clear();
    }

    private static Texture2D Upload(EngineTexture texture)
    {
        fixed (byte* pixels = texture.RawRgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            if (gpu.Id == 0)
            {
                Log.Warning("Picture '" + texture.name + "' could not be uploaded; drawing its rect plain.");
                return gpu;
            }

            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    private static void Unload(Texture2D gpu)
    {
        // After CloseWindow the textures are gone with the context.
        if (gpu.Id != 0 && Raylib.IsWindowReady())
        {
            Raylib.UnloadTexture(gpu);
        }
    }
}
