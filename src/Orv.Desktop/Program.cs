using System.Diagnostics;
using System.Numerics;
using Orv.Desktop.Graphics;
using Orv.Desktop.Hosting;
using Orv.Engine.Logging;
using Raylib_cs;

namespace Orv.Desktop;

/// <summary>
/// Stand-in host that exercises the raylib pieces until the engine is wired in: lit instanced
/// wall, ground, translucent panel with text, letterboxing, --frames and --screenshot.
/// </summary>
internal static class Program
{
    private const int WallColumns = 60;
    private const int WallRows = 50;

    private static int Main(string[] args)
    {
        var parsed = DesktopOptionsParser.Parse(args);
        if (!parsed.ShouldRun)
        {
            (parsed.Error is null ? Console.Out : Console.Error).WriteLine(parsed.Error ?? parsed.Message);
            return parsed.ExitCode;
        }

        var options = parsed.Options!;
        var dataFolder = DataFolder.Resolve(options.DataDir);
        using var logSink = FileLogSink.Attach(dataFolder);
        Log.Info($"Data folder: {dataFolder}");

        if (!DesktopWindow.Open(options.WindowWidth, options.WindowHeight, "Orv"))
        {
            return 1;
        }

        // Demo-only switch to measure raw frame cost without the 60 Hz wait.
        if (Environment.GetEnvironmentVariable("ORV_DEMO_UNCAPPED") == "1")
        {
            Raylib.SetTargetFPS(0);
        }

        using var audio = AudioDevice.Open();
        using var fonts = new FontLibrary();
        using var shader = LitShader.Load();
        using var meshes = new PrimitiveMeshes();
        var bold = fonts.Get("DejaVuSans-Bold.ttf");
        var regular = fonts.Get("DejaVuSans.ttf");

        using var wall = new InstancedMeshBatch(meshes.Get(MeshShape.Cube), shader, Color.White, WallColumns * WallRows);
        using var glass = new InstancedMeshBatch(meshes.Get(MeshShape.Cube), shader, new Color(120, 200, 255, 110));
        using var pillars = new InstancedMeshBatch(meshes.Get(MeshShape.Cylinder), shader, new Color(230, 230, 235, 255));
        FillWall(wall);
        for (var i = 0; i < 5; i++)
        {
            glass.Add(Matrix4x4.CreateScale(6f, 6f, 1f) * Matrix4x4.CreateTranslation(-24f + (i * 12f), 8f, 18f));
            pillars.Add(Matrix4x4.CreateScale(2f, 6f, 2f) * Matrix4x4.CreateTranslation(-24f + (i * 12f), 6f, 30f));
        }

        var eye = new Vector3(30f, 32f, 165f);
        var target = new Vector3(0f, 24f, 0f);
        glass.SortBackToFront(eye);

        var frames = 0;
        var frameTimeSum = 0.0;
        var work = new Stopwatch();
        var workSum = 0.0;
        var touchLogged = false;
        while (true)
        {
            var closing = Raylib.WindowShouldClose();
            var last = closing || (options.Frames is { } limit && frames + 1 >= limit);
            DesktopWindow.HandleFullscreenKey();
            if (!touchLogged && Raylib.GetTouchPointCount() > 0)
            {
                Log.Info($"Touch points reported: {Raylib.GetTouchPointCount()} at {Raylib.GetTouchPosition(0)}");
                touchLogged = true;
            }

            work.Restart();
            var box = LetterboxTransform.FromWindow(LetterboxTransform.ReferenceCanvas);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);

            // Sky: one gradient over the canvas area, in canvas units.
            Raylib.BeginMode2D(box.CanvasCamera);
            Raylib.DrawRectangleGradientV(0, 0, 1080, 1920, new Color(70, 130, 215, 255), new Color(205, 228, 250, 255));
            Raylib.EndMode2D();

            var viewport = box.Viewport;
            var view = Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY);
            var projection = View3D.Perspective(MathF.PI / 4f, viewport.Width / viewport.Height, 0.5f, 600f);
            View3D.Begin(view, projection, viewport);
            shader.DrawSingle(meshes.Get(MeshShape.Plane), Matrix4x4.CreateScale(400f, 1f, 400f), new Color(96, 168, 84, 255));
            shader.DrawSingle(meshes.Get(MeshShape.Sphere), Matrix4x4.CreateScale(8f) * Matrix4x4.CreateTranslation(14f, 4f, 60f), new Color(235, 90, 70, 255));
            shader.DrawSingle(meshes.Get(MeshShape.Capsule), Matrix4x4.CreateScale(4f) * Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateTranslation(-6f, 5f, 62f), new Color(250, 200, 60, 255));
            wall.Draw();
            pillars.Draw();
            glass.Draw();
            View3D.End();

            Raylib.BeginMode2D(box.CanvasCamera);
            DrawPanel(bold, regular, frames);
            Raylib.EndMode2D();

            if (last && options.ScreenshotPath is { } shot)
            {
                ScreenshotWriter.Write(shot);
            }

            work.Stop();
            Raylib.EndDrawing();
            frames++;
            if (frames > 1)
            {
                // The first frame's time spans start-up, not rendering.
                frameTimeSum += Raylib.GetFrameTime();
                workSum += work.Elapsed.TotalSeconds;
            }

            if (last)
            {
                break;
            }
        }

        var measured = Math.Max(1, frames - 1);
        Log.Info($"Frames: {frames}, average frame time {frameTimeSum / measured * 1000.0:F2} ms, " +
            $"average CPU submit time {workSum / measured * 1000.0:F2} ms, {WallColumns * WallRows} instanced cubes at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}");

        // Fonts, meshes and shaders must go before the GL context does.
        fonts.Dispose();
        wall.Dispose();
        glass.Dispose();
        pillars.Dispose();
        meshes.Dispose();
        shader.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static void FillWall(InstancedMeshBatch wall)
    {
        for (var row = 0; row < WallRows; row++)
        {
            for (var column = 0; column < WallColumns; column++)
            {
                // Each cube turns a little more along the row, so a wrong matrix layout shows at once.
                var turn = Matrix4x4.CreateRotationY(column * 0.05f) * Matrix4x4.CreateRotationX(row * 0.02f);
                var place = Matrix4x4.CreateTranslation((column - (WallColumns / 2f)) * 1.1f, 0.6f + (row * 1.1f), 0f);
                var hue = (float)column / WallColumns;
                var shade = 0.55f + (0.45f * row / WallRows);
                wall.Add(Matrix4x4.CreateScale(0.9f, 0.9f, 0.9f) * turn * place, FromHue(hue, shade));
            }
        }
    }

    private static void DrawPanel(UiFont bold, UiFont regular, int frame)
    {
        var panel = new Rectangle(90f, 120f, 900f, 430f);
        Raylib.DrawRectangleRounded(panel, 0.12f, 12, new Color(20, 24, 40, 170));
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.12f, 12, 4f, new Color(255, 255, 255, 120));
        bold.Draw("ORV", new Vector2(540f, 210f), 120f, Color.White, new Vector2(0.5f, 0.5f));
        regular.Draw("Score 12,340 · Best 99,999", new Vector2(140f, 300f), 52f, Color.White);
        regular.Draw("Bonus ×3 — 100% … $4.99 · Café crème", new Vector2(140f, 370f), 44f, new Color(255, 230, 150, 255));
        regular.Draw($"Frame {frame} · small text stays legible at 28 px", new Vector2(140f, 440f), 28f, new Color(220, 220, 230, 255));
        var size = bold.Measure("Tap to play", 64f);
        bold.Draw("Tap to play", new Vector2(540f - (size.X / 2f), 1700f), 64f, Color.White);
    }

    private static Color FromHue(float hue, float value)
    {
        var rgb = Raylib.ColorFromHSV(hue * 360f, 0.75f, value);
        return rgb;
    }
}
