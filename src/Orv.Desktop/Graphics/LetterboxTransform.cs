using System.Numerics;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// Fits the fixed reference canvas into the window with one uniform scale, centred, bars on the
/// spare sides. Three spaces are involved:
/// canvas units (top-left origin, <see cref="CanvasSize"/>),
/// render pixels (the framebuffer, top-left origin, what GL and screenshots see), and
/// pointer pixels (render pixels counted from the window's bottom-left corner, as the engine wants).
/// Pure arithmetic apart from <see cref="FromWindow"/>, so it can be checked without a window.
/// </summary>
public readonly record struct LetterboxTransform
{
    public static readonly Vector2 ReferenceCanvas = new(1080f, 1920f);

    /// <param name="canvasSize">Size of the design canvas.</param>
    /// <param name="renderSize">Framebuffer size in pixels (GetRenderWidth/Height).</param>
    /// <param name="screenSize">Window size in raylib's screen units (GetScreenWidth/Height);
    /// differs from the render size only on high-DPI windows, where mouse positions use these units.</param>
    public LetterboxTransform(Vector2 canvasSize, Vector2 renderSize, Vector2 screenSize)
    {
        // A minimised window reports 0 x 0; keep the maths finite.
        CanvasSize = Vector2.Max(canvasSize, Vector2.One);
        RenderSize = Vector2.Max(renderSize, Vector2.One);
        ScreenSize = Vector2.Max(screenSize, Vector2.One);
        Scale = MathF.Min(RenderSize.X / CanvasSize.X, RenderSize.Y / CanvasSize.Y);
        var fitted = CanvasSize * Scale;
        // Whole-pixel origin keeps bars and canvas edges crisp.
        Origin = new Vector2(MathF.Floor((RenderSize.X - fitted.X) * 0.5f), MathF.Floor((RenderSize.Y - fitted.Y) * 0.5f));
    }

    public Vector2 CanvasSize { get; }

    public Vector2 RenderSize { get; }

    public Vector2 ScreenSize { get; }

    /// <summary>Render pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>Canvas top-left corner in render pixels.</summary>
    public Vector2 Origin { get; }

    /// <summary>Canvas area in render pixels, top-left origin (use as the 3D viewport).</summary>
    public Rectangle Viewport => new(Origin.X, Origin.Y, CanvasSize.X * Scale, CanvasSize.Y * Scale);

    /// <summary>
    /// 2D camera so raylib draw calls take canvas units. On high-DPI windows raylib already scales
    /// 2D drawing from screen units to pixels, so the camera works in screen units.
    /// </summary>
    public Camera2D CanvasCamera
    {
        get
        {
            var screenPerRender = ScreenSize.X / RenderSize.X;
            return new Camera2D(Origin * screenPerRender, Vector2.Zero, 0f, Scale * screenPerRender);
        }
    }

    public static LetterboxTransform FromWindow(Vector2 canvasSize) =>
        new(
            canvasSize,
            new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()),
            new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

    public Vector2 CanvasToRender(Vector2 canvasPoint) => Origin + (canvasPoint * Scale);

    public Vector2 RenderToCanvas(Vector2 renderPoint) => (renderPoint - Origin) / Scale;

    /// <summary>raylib mouse or touch position (screen units, top-left) to pointer pixels (bottom-left).</summary>
    public Vector2 MouseToPointer(Vector2 mouse)
    {
        var render = mouse * (RenderSize / ScreenSize);
        return new Vector2(render.X, RenderSize.Y - render.Y);
    }

    /// <summary>Pointer pixels (bottom-left of the window) to canvas units (top-left of the canvas).</summary>
    public Vector2 PointerToCanvas(Vector2 pointer) =>
        RenderToCanvas(new Vector2(pointer.X, RenderSize.Y - pointer.Y));

    /// <summary>Pointer pixels (window, bottom-left) to pixels from the canvas's own bottom-left corner.</summary>
    public Vector2 PointerToCanvasPixels(Vector2 pointer)
    {
        var canvasBottom = RenderSize.Y - (Origin.Y + (CanvasSize.Y * Scale));
        return new Vector2(pointer.X - Origin.X, pointer.Y - canvasBottom);
    }

    public bool IsInsideCanvas(Vector2 pointer)
    {
        var canvas = PointerToCanvas(pointer);
        return canvas.X >= 0f && canvas.Y >= 0f && canvas.X < CanvasSize.X && canvas.Y < CanvasSize.Y;
    }
}
