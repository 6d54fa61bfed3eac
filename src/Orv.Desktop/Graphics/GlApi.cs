using System.Runtime.InteropServices;

namespace Orv.Desktop.Graphics;

/// <summary>
/// The few OpenGL calls raylib does not wrap (renderer name, integer state, multisampled
/// renderbuffers), looked up from the system's GL once a context is current.
/// </summary>
internal static unsafe class GlApi
{
    public const int Renderer = 0x1F01;
    public const int Samples = 0x80A9;
    public const int MaxSamples = 0x8D57;
    public const int RenderbufferTarget = 0x8D41;
    public const int Rgba8 = 0x8058;
    public const int Depth24Stencil8 = 0x88F0;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int ColorBufferBit = 0x4000;
    public const int Nearest = 0x2600;
    public const int DepthBufferBit = 0x0100;

    private static delegate* unmanaged<int, void> _clear;
    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<void> _finish;
    private static delegate* unmanaged<int, byte*> _getString;
    private static delegate* unmanaged<int, int*, void> _getIntegerv;
    private static delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> _bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;

    /// <summary>Looks the calls up; call with the window's context current. False when a call is missing.</summary>
    public static bool Load()
    {
        _getString = (delegate* unmanaged<int, byte*>)Address("glGetString");
        _clear = (delegate* unmanaged<int, void>)Address("glClear");
        _flush = (delegate* unmanaged<void>)Address("glFlush");
        _finish = (delegate* unmanaged<void>)Address("glFinish");
        _getIntegerv = (delegate* unmanaged<int, int*, void>)Address("glGetIntegerv");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Address("glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Address("glDeleteRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Address("glBindRenderbuffer");
        _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Address("glRenderbufferStorageMultisample");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Address("glBlitFramebuffer");
        return _getString != null && _getIntegerv != null && MultisampleLoaded;
    }

    public static bool MultisampleLoaded =>
        _genRenderbuffers != null && _deleteRenderbuffers != null && _bindRenderbuffer != null && _renderbufferStorageMultisample != null && _blitFramebuffer != null;

    public static string? GetString(int name) =>
        _getString == null ? null : Marshal.PtrToStringUTF8((nint)_getString(name));

    public static int GetInteger(int name)
    {
        if (_getIntegerv == null)
        {
            return -1;
        }

        var value = 0;
        _getIntegerv(name, &value);
        return value;
    }

    /// <summary>Clears the bound framebuffer's depth only (raylib clears colour and depth together).</summary>
    public static void ClearDepth()
    {
        if (_clear != null)
        {
            _clear(DepthBufferBit);
        }
    }

    /// <summary>Hands the commands so far to the GL to work on (a software GL starts rasterising them).</summary>
    public static void Flush()
    {
        if (_flush != null)
        {
            _flush();
        }
    }

    /// <summary>Waits until the GL has finished every command so far.</summary>
    public static void Finish()
    {
        if (_finish != null)
        {
            _finish();
        }
    }

    public static uint GenRenderbuffer()
    {
        uint id = 0;
        _genRenderbuffers(1, &id);
        return id;
    }

    public static void DeleteRenderbuffer(uint id)
    {
        if (id != 0)
        {
            _deleteRenderbuffers(1, &id);
        }
    }

    public static void StorageMultisample(uint renderbuffer, int samples, int format, int width, int height)
    {
        _bindRenderbuffer(RenderbufferTarget, renderbuffer);
        _renderbufferStorageMultisample(RenderbufferTarget, samples, format, width, height);
        _bindRenderbuffer(RenderbufferTarget, 0);
    }

    /// <summary>Copies the bound read framebuffer's colour into the bound draw framebuffer, same size (resolving samples).</summary>
    public static void BlitColour(int width, int height) => _blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);

    private static nint Address(string name)
    {
        if (OperatingSystem.IsWindows())
        {
            // wglGetProcAddress knows only what came after GL 1.1; the rest is exported by opengl32 itself.
            var library = NativeLibrary.Load("opengl32.dll");
            var address = WglGetProcAddress(name);
            return address is 0 or 1 or 2 or 3 or -1 ? Export(library, name) : address;
        }

        if (OperatingSystem.IsMacOS())
        {
            return Export(NativeLibrary.Load("/System/Library/Frameworks/OpenGL.framework/OpenGL"), name);
        }

        return GlxGetProcAddress(name);
    }

    private static nint Export(nint library, string name) => NativeLibrary.TryGetExport(library, name, out var address) ? address : 0;

    [DllImport("opengl32.dll", EntryPoint = "wglGetProcAddress", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern nint WglGetProcAddress(string name);

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern nint GlxGetProcAddress(string name);
}
