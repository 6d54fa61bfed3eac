using Orv.Engine.Logging;
using Raylib_cs;

namespace Orv.Desktop.Hosting;

/// <summary>
/// Opens and runs the game window the way the desktop build wants it: resizable, 60 Hz,
/// no quit key, F11 for fullscreen.
/// </summary>
public static class DesktopWindow
{
    public const int TargetFps = 60;

    /// <summary>
    /// Opens the window. Returns false (logged) when no window could be made, e.g. without a
    /// display; raylib itself carries on after that and would crash on the next window call.
    /// With <see cref="Multisampling.Auto"/> a window that turns out to be drawn by a software
    /// rasteriser is opened again without multisampling: smooth edges are not worth a frame rate
    /// below 60 there.
    /// </summary>
    public static bool Open(int width, int height, string title, Multisampling multisampling = Multisampling.Auto)
    {
        string? renderer = null;
        bool opened;
        using (Log.AddSink((_, line) => renderer ??= GlRenderer.FromDeviceLine(line)))
        {
            opened = OpenOnce(width, height, title, multisampling != Multisampling.Off);
        }

        if (!opened || multisampling != Multisampling.Auto || !GlRenderer.IsSoftware(renderer))
        {
            return opened;
        }

        Log.Info($"Software OpenGL ({renderer}): reopening the window without multisampling (--msaa on keeps it).");
        Raylib.CloseWindow();
        return OpenOnce(width, height, title, multisample: false);
    }

    private static bool OpenOnce(int width, int height, string title, bool multisample)
    {
        // The bundled raylib talks X11 only, and it crashes inside InitWindow when there is no
        // X display rather than returning; Wayland sessions provide one through XWayland.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Log.Error("No X display (DISPLAY is not set); cannot open the game window. Headless runs need xvfb-run.");
            return false;
        }

        // Info for start-up so the GL device lines reach the log; quieter afterwards.
        RaylibLogBridge.Install(TraceLogLevel.Info);
        var flags = ConfigFlags.ResizableWindow;
        if (multisample)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        RaylibLogBridge.SetMinimum(TraceLogLevel.Warning);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open the game window (is there a display?).");
            return false;
        }

        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(TargetFps);
        // Escape belongs to the game (back, pause), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, render {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, GL {Rlgl.GetVersion()}.");
        return true;
    }

    /// <summary>Call once per frame, before drawing.</summary>
    public static void HandleFullscreenKey()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            // Borderless covers the monitor at its own mode; raylib's exclusive fullscreen
            // would switch the monitor to the window's portrait size.
            Raylib.ToggleBorderlessWindowed();
        }
    }
}
