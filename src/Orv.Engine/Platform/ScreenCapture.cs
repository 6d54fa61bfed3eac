using Orv.Engine.Hosting;

namespace Orv.Engine.Platform;

/// <summary>The running host's screen capture (<see cref="RunServices.ScreenCapture"/>).</summary>
public static class ScreenCapture
{
    public static IScreenCapture? Current => EngineRuntime.Current?.Services.ScreenCapture;

    /// <summary>Queues a PNG of this frame; written by the host after the frame is drawn.</summary>
    public static void CaptureScreenshot(string path) => Current?.CaptureScreenshot(path);
}
