/*
 * Registers a log sink on construction and disposes that registration in Dispose, so a using scope
 * bounds what is collected; one lock guards both the adding and the reading of lines.
 */
using Orv.Engine.Logging;

namespace Orv.Engine.Tests.Tweening;

/// <summary>Collects warning and error lines while alive (tests run one at a time).</summary>
internal sealed class WarningCapture : IDisposable
{
    private readonly List<string> _lines = [];
    private readonly IDisposable _sink;

    public WarningCapture()
    {
        _sink = Log.AddSink((level, message) =>
        {
            if (level >= LogLevel.Warning)
            {
                lock (_lines)
                {
                    _lines.Add(message);
                }
            }
        });
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            // Copies under the lock, so later messages can't change a list already handed out.
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public void Dispose() => _sink.Dispose();
}
