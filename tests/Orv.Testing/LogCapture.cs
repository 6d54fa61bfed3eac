using System.Collections.Concurrent;
using Orv.Engine.Logging;

namespace Orv.Testing;

/// <summary>
/// The log lines written while it lives, from any thread; with a filter, only the lines that
/// contain it (for a test that shares the log with work it does not own).
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();
    private readonly IDisposable _sink;

    public LogCapture(string? filter = null) =>
        _sink = Log.AddSink((level, message) =>
        {
            if (filter is null || message.Contains(filter, StringComparison.Ordinal))
            {
                _lines.Enqueue((level, message));
            }
        });

    /// <summary>Every line with its level, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Entries => [.. _lines];

    public IReadOnlyList<string> All => [.. _lines.Select(l => l.Message)];

    /// <summary>Warnings and errors.</summary>
    public IReadOnlyList<string> Problems => [.. _lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message)];

    public IReadOnlyList<string> Errors => [.. _lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message)];

    public void Dispose() => _sink.Dispose();
}
