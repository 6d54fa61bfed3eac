using Orv.Desktop.Graphics;
using Orv.Engine.Platform;

namespace Orv.Desktop.Hosting;

/// <summary>
/// Screen capture on the desktop: requests wait until the frame is drawn, then the host writes
/// them from the back buffer. A relative path lands in the data folder, never the working folder.
/// </summary>
public sealed class DesktopScreenCapture(string dataFolder) : IScreenCapture
{
    private readonly List<string> _pending = [];

    public bool HasPending => _pending.Count > 0;

    public void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _pending.Add(Path.IsPathRooted(path) ? path : Path.Join(dataFolder, path));
    }

    /// <summary>Writes every queued picture; call after the frame's last draw, before EndDrawing.</summary>
    public void WritePending()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            ScreenshotWriter.Write(_pending[i]);
        }

        _pending.Clear();
    }
}
