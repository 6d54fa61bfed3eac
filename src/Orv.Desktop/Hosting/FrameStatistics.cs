using System.Globalization;

namespace Orv.Desktop.Hosting;

/// <summary>
/// Frame time, CPU work and managed allocations of a run, for the exit log line. The first
/// frames are left out: they carry start-up, shader compilation and first-use caches.
/// </summary>
public sealed class FrameStatistics(int warmUpFrames = 30)
{
    private int _frames;
    private int _measured;
    private double _frameSeconds;
    private double _workSeconds;
    private long _drawBytes;
    private long _frameBytes;
    private int _drawAllocatingFrames;
    private long _mostDrawBytes;

    public int Frames => _frames;

    public double AverageFrameMilliseconds => _measured == 0 ? 0.0 : _frameSeconds / _measured * 1000.0;

    public double AverageWorkMilliseconds => _measured == 0 ? 0.0 : _workSeconds / _measured * 1000.0;

    public double DrawBytesPerFrame => _measured == 0 ? 0.0 : (double)_drawBytes / _measured;

    public double FrameBytesPerFrame => _measured == 0 ? 0.0 : (double)_frameBytes / _measured;

    /// <summary>Measured frames whose drawing allocated at all (first sight of a batch, a label or a texture does).</summary>
    public int DrawAllocatingFrames => _drawAllocatingFrames;

    /// <param name="frameSeconds">raylib's time of the frame (includes the wait for the frame rate).</param>
    /// <param name="workSeconds">Input, update and drawing, without the wait.</param>
    /// <param name="drawBytes">Managed bytes allocated by the draw path.</param>
    /// <param name="frameBytes">Managed bytes allocated by the whole frame on the main thread.</param>
    public void Record(double frameSeconds, double workSeconds, long drawBytes, long frameBytes)
    {
        _frames++;
        if (_frames <= warmUpFrames)
        {
            return;
        }

        _measured++;
        _frameSeconds += frameSeconds;
        _workSeconds += workSeconds;
        _drawBytes += drawBytes;
        _frameBytes += frameBytes;
        if (drawBytes > 0)
        {
            _drawAllocatingFrames++;
            _mostDrawBytes = Math.Max(_mostDrawBytes, drawBytes);
        }
    }

    public string Summary(int renderWidth, int renderHeight, int instances, int batches) => string.Create(
        CultureInfo.InvariantCulture,
        $"Frames: {_frames} ({_measured} measured) at {renderWidth}x{renderHeight}: average frame time {AverageFrameMilliseconds:F2} ms, " +
        $"average work {AverageWorkMilliseconds:F2} ms, draw allocations {DrawBytesPerFrame:F1} B/frame (in {_drawAllocatingFrames} frames, at most {_mostDrawBytes} B), frame allocations {FrameBytesPerFrame:F1} B/frame, " +
        $"last frame {instances} instances in {batches} draws.");
}
