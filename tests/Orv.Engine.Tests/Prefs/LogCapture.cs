using System.Collections.Concurrent;
using Orv.Engine.Logging;

namespace Orv.Engine.Tests.Prefs;

/// <summary>
/// Collects log lines that contain <c>filter</c>. Tests run in parallel and the log is global,
/// so each test filters on something only it uses (its temp folder, a unique key).
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();
    private readonly IDisposable _sink;

    public LogCapture(string filter)
    {
        _sink = Log.AddSink((level, message) =>
        {
            if (message.Contains(filter, StringComparison.Ordinal))
            {
                _lines.Enqueue((level, message));
            }
        });
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => [.. _lines];

    public IReadOnlyList<string> Warnings => [.. _lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message)];

    public void Dispose() => _sink.Dispose();
}
