using Orv.Engine.Hosting;

namespace Orv.Engine.Platform;

/// <summary>
/// The running host's screen capture, a runtime service: the desktop registers its writer before
/// booting; otherwise a <see cref="RecordingScreenCapture"/> is made on first use.
/// </summary>
public static class ScreenCapture
{
    public static IScreenCapture? Current =>
        EngineRuntime.Current?.GetOrAddService<IScreenCapture>(static _ => new RecordingScreenCapture());

    /// <summary>Queues a PNG of this frame; written by the host after the frame is drawn.</summary>
    public static void CaptureScreenshot(string path) => Current?.CaptureScreenshot(path);
}
