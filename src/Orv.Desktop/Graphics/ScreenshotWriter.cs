using Orv.Engine.Logging;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>Saves the frame being drawn as a PNG.</summary>
public static class ScreenshotWriter
{
    /// <summary>
    /// Call after the frame's last draw and before EndDrawing: once the buffers swap, the back
    /// buffer no longer holds the frame. Creates missing folders; returns false (logged) on failure.
    /// </summary>
    public static bool Write(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Error("Screenshot skipped: no path given.");
            return false;
        }

        try
        {
            var fullPath = Path.GetFullPath(path);
            if (!string.Equals(Path.GetExtension(fullPath), ".png", StringComparison.OrdinalIgnoreCase))
            {
                fullPath += ".png";
                Log.Warning($"Screenshot path has no .png extension; writing '{fullPath}'.");
            }

            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Batched 2D shapes and text are still queued; read pixels only after they land.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(image, fullPath))
                {
                    Log.Error($"Screenshot could not be written to '{fullPath}'.");
                    return false;
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }

            Log.Info($"Screenshot written to '{fullPath}'.");
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be written to '{path}': {exception.Message}");
            return false;
        }
    }
}
