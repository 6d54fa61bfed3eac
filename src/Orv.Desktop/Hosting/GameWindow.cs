using Orv.Desktop.Graphics;
using Orv.Engine.Hosting;
using Orv.Engine.Physics;
using Orv.Engine.Logging;
using Raylib_cs;

namespace Orv.Desktop.Hosting;

/// <summary>
/// The window and the renderers drawing into it, as the game and the window benchmark both use
/// them: opened once, resizable, 60 Hz, no quit key, F11 for borderless fullscreen. The window
/// itself is single-sampled; 4x multisampling, when --msaa asks for it and the OpenGL is a
/// hardware one (or --msaa on), comes from a multisampled framebuffer resolved each frame.
/// A frame is <see cref="BeginFrame"/>, the draws, <see cref="Resolve"/> (the back buffer then
/// holds the frame, for a screenshot) and <see cref="Swap"/>.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int TargetFps = 60;

    /// <summary>The window's frame rate; raylib's own cap stays off (see <see cref="FramePacer"/>).</summary>
    public static FramePacer Pacer { get; } = new(TargetFps);

    private static readonly PhysicsSettings ParkedWorkers = new() { MultiThreaded = true, HotWorkers = false };

    // Where raylib's own F12 picture lands instead of the working folder.
    private static RaylibScreenshotTrap? _trap;

    private readonly LitShader _shader;
    private readonly PrimitiveMeshes _meshes;
    private readonly FontLibrary _fonts;
    private MultisampleTarget? _target;
    private bool _samplesRead;
    private bool _disposed;

    private GameWindow(MultisampleTarget? target, bool softwareRenderer)
    {
        _target = target;
        SoftwareRenderer = softwareRenderer;
        _shader = LitShader.Load();
        _meshes = new PrimitiveMeshes();
        _fonts = new FontLibrary();
        // Rasterised while the boot and the game scene load: the start panel's first frame needs it.
        _fonts.Prepare(Orv.Engine.UI.Label.DefaultFont + ".ttf");
        Scene = new SceneRenderer(_shader, _meshes);
        Ui = new UiRenderer(_fonts) { Overlays = Scene };
    }

    public SceneRenderer Scene { get; }

    /// <summary>The OpenGL draws on the CPU (Mesa's llvmpipe and the like), so drawing competes with the game's threads.</summary>
    public bool SoftwareRenderer { get; }

    /// <summary>
    /// The physics settings the game plays with in this window: busy steps on Jitter's workers.
    /// Under a software GL the workers are parked after each step: left spinning from one step
    /// to the next they take the cores the rasteriser needs (a thousand bricks tumbling at
    /// 1080x1920 drew at half the rate).
    /// </summary>
    public PhysicsSettings Physics => SoftwareRenderer ? ParkedWorkers : PhysicsSettings.Interactive;

    public UiRenderer Ui { get; }

    /// <summary>GL_SAMPLES of the framebuffer drawn to, read in the first frame; -1 before.</summary>
    public int SamplesDrawn { get; private set; } = -1;

    /// <summary>The framebuffer size in pixels; a minimised window reports nothing, so <paramref name="previous"/> stays.</summary>
    public static (int Width, int Height) RenderSize((int Width, int Height) previous)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        return width > 0 && height > 0 ? (width, height) : previous;
    }

    /// <summary>
    /// Opens the window, runs <paramref name="body"/> with it and closes it, returning the exit
    /// code: <see cref="ExitCodes.NoWindow"/> (logged) without a window, <see cref="ExitCodes.FrameFailed"/>
    /// when <paramref name="body"/> throws, otherwise what it returns.
    /// </summary>
    public static int Run(DesktopOptions options, string title, Func<GameWindow, int> body)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(body);
        if (!TryOpen(options.WindowWidth, options.WindowHeight, title, options.Multisampling, out var target, out var software))
        {
            _trap?.Dispose();
            _trap = null;
            return ExitCodes.NoWindow;
        }

        int exitCode;
        try
        {
            // GPU resources must all go before the GL context does.
            using var window = new GameWindow(target, software);
            exitCode = body(window);
        }
#pragma warning disable CA1031 // Anything escaping the run ends it with a log line and an exit code, not a crash dialog.
        catch (Exception exception)
#pragma warning restore CA1031
        {
            Log.Exception(exception, title);
            exitCode = ExitCodes.FrameFailed;
        }

        Raylib.CloseWindow();
        _trap?.Dispose();
        _trap = null;
        return exitCode;
    }

    /// <summary>The run fails when game code threw during it, even though the engine played on (as tests would).</summary>
    public static int WithGameExceptions(int exitCode, EngineRuntime runtime, string during)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.ExceptionCount == 0)
        {
            return exitCode;
        }

        Log.Error("Game code threw " + runtime.ExceptionCount + " exception(s) during the " + during + "; see the lines above.");
        return ExitCodes.FrameFailed;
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

    /// <summary>Starts a frame of <paramref name="width"/> by <paramref name="height"/> render pixels.</summary>
    public void BeginFrame(int width, int height)
    {
        Raylib.BeginDrawing();
        _target?.Begin(width, height);
    }

    /// <summary>Ends the frame's draws; the window's back buffer then holds the frame.</summary>
    public void Resolve()
    {
        if (!_samplesRead)
        {
            // What the frame really drew with, asked of GL while its framebuffer is bound.
            _samplesRead = true;
            Rlgl.DrawRenderBatchActive();
            SamplesDrawn = GlApi.GetInteger(GlApi.Samples);
            Log.Info("Drawing with " + SamplesDrawn + " samples per pixel (GL_SAMPLES of the framebuffer drawn to).");
        }

        _target?.End();
    }

    /// <summary>
    /// Shows the frame when it is due; an F12 also had raylib write its own picture, which goes at
    /// once. The wait comes before the swap, so input is read straight after it, and a software GL
    /// goes on rasterising the frame meanwhile.
    /// </summary>
    public static void Swap()
    {
        // Read before EndDrawing: it polls the next frame's keys.
        var f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
        Rlgl.DrawRenderBatchActive();
        GlApi.Flush();
        Pacer.Wait();
        Raylib.EndDrawing();
        if (f12)
        {
            _trap?.Sweep();
        }
    }

    /// <summary>
    /// Ends a frame that was not drawn: the last picture stays on screen, the frame is paced like
    /// a drawn one, and the next frame's input is read.
    /// </summary>
    public static void Hold()
    {
        Pacer.Wait();
        Raylib.PollInputEvents();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Ui.Dispose();
        Scene.Dispose();
        _fonts.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        _target?.Dispose();
        _target = null;
    }

    private static bool TryOpen(int width, int height, string title, Multisampling multisampling, out MultisampleTarget? target, out bool software)
    {
        target = null;
        software = false;
        if (XDisplayProbe.Problem() is { } problem)
        {
            Log.Error(problem);
            return false;
        }

        NativeHeap.KeepFrameBuffers();

        // Info for start-up so the GL device lines reach the log; quieter afterwards.
        RaylibLogBridge.Install(TraceLogLevel.Info);
        // No multisampling hint: the window's own samples could not be dropped later without
        // opening it again.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        _trap = RaylibScreenshotTrap.Enter();
        Raylib.InitWindow(width, height, title);
        _trap?.Restore();
        RaylibLogBridge.SetMinimum(TraceLogLevel.Warning);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open the game window (is there a display?).");
            return false;
        }

        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(0);
        Pacer.TargetFps = TargetFps;
        // Escape belongs to the game (back, pause), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        var loaded = GlApi.Load();
        var renderer = GlApi.GetString(GlApi.Renderer) ?? "unknown";
        software = GlRenderer.IsSoftware(renderer);
        var wanted = multisampling == Multisampling.On || (multisampling == Multisampling.Auto && !software);
        Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, render {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, GL {Rlgl.GetVersion()}, renderer {renderer}{(software ? " (software)" : string.Empty)}.");
        if (wanted && loaded)
        {
            target = MultisampleTarget.Create(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        else if (wanted)
        {
            Log.Warning("Multisampling: the OpenGL calls it needs were not found; drawing without.");
        }
        else if (multisampling == Multisampling.Auto)
        {
            Log.Info("Software OpenGL: drawing without multisampling (--msaa on turns it on).");
        }

        return true;
    }
}
