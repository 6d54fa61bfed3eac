namespace Orv.Engine.Platform;

/// <summary>
/// Pictures of the screen. A request is only queued: the host writes the file once the frame
/// has been drawn, so the picture shows that whole frame.
/// </summary>
public interface IScreenCapture
{
    /// <summary>Queues a PNG of the current frame at <paramref name="path"/> (a relative path is taken inside the data folder).</summary>
    void CaptureScreenshot(string path);
}
