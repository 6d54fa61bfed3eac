using Orv.Engine.Logging;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// A multisampled framebuffer the frame is drawn into and then resolved into the window's own,
/// single-sampled one. The window is always opened without multisampling, so it never has to
/// be opened twice to lose it on a software OpenGL; hardware gets its smooth edges from here.
/// Follows the render size; made again when the window is resized.
/// </summary>
internal sealed class MultisampleTarget : IDisposable
{
    private const int WantedSamples = 4;

    private uint _framebuffer;
    private uint _colour;
    private uint _depth;
    private int _width;
    private int _height;
    private int _samples;

    private MultisampleTarget()
    {
    }

    /// <summary>A target of up to 4 samples, or null (logged) when this GL cannot make one.</summary>
    public static MultisampleTarget? Create(int width, int height)
    {
        if (!GlApi.MultisampleLoaded)
        {
            Log.Warning("Multisampling: this OpenGL has no multisampled renderbuffers; drawing without.");
            return null;
        }

        var target = new MultisampleTarget { _samples = Math.Clamp(GlApi.GetInteger(GlApi.MaxSamples), 0, WantedSamples) };
        if (target._samples < 2 || !target.Resize(width, height))
        {
            Log.Warning("Multisampling: could not make a multisampled framebuffer (" + target._samples + " samples at most); drawing without.");
            target.Dispose();
            return null;
        }

        return target;
    }

    /// <summary>Binds the target for the frame (raylib's texture mode, so its viewport and projection follow).</summary>
    public void Begin(int width, int height)
    {
        if ((width != _width || height != _height) && width > 0 && height > 0)
        {
            Resize(width, height);
        }

        Raylib.BeginTextureMode(AsRenderTexture());
    }

    /// <summary>Resolves the frame into the window's back buffer, which is bound afterwards.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        Rlgl.BindFramebuffer(GlApi.ReadFramebuffer, _framebuffer);
        Rlgl.BindFramebuffer(GlApi.DrawFramebuffer, 0);
        GlApi.BlitColour(_width, _height);
        Rlgl.BindFramebuffer(GlApi.ReadFramebuffer, 0);
    }

    public void Dispose()
    {
        Release();
    }

    private bool Resize(int width, int height)
    {
        Release();
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        _framebuffer = Rlgl.LoadFramebuffer();
        _colour = GlApi.GenRenderbuffer();
        _depth = GlApi.GenRenderbuffer();
        GlApi.StorageMultisample(_colour, _samples, GlApi.Rgba8, _width, _height);
        GlApi.StorageMultisample(_depth, _samples, GlApi.Depth24Stencil8, _width, _height);
        Rlgl.FramebufferAttach(_framebuffer, _colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        var complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        return complete;
    }

    private void Release()
    {
        if (_framebuffer != 0)
        {
            // raylib deletes the depth renderbuffer attached with it.
            Rlgl.UnloadFramebuffer(_framebuffer);
            _framebuffer = 0;
            _depth = 0;
        }

        GlApi.DeleteRenderbuffer(_colour);
        GlApi.DeleteRenderbuffer(_depth);
        _colour = 0;
        _depth = 0;
    }

    private RenderTexture2D AsRenderTexture() => new()
    {
        Id = _framebuffer,
        Texture = new Texture2D { Width = _width, Height = _height },
        Depth = new Texture2D { Width = _width, Height = _height },
    };
}
