namespace Orv.Engine.Platform;

/// <summary>Screen capture for hosts that draw nothing: keeps the requested paths so tests can see them.</summary>
public sealed class RecordingScreenCapture : IScreenCapture
{
    private readonly List<string> _requests = [];

    /// <summary>Every path asked for, oldest first.</summary>
    public IReadOnlyList<string> Requests => _requests;

    public void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _requests.Add(path);
    }
}
