/*
 * Registers a log sink on construction and queues each line with its level until disposal; both
 * lists are snapshots, so later lines need a new read.
 */
using System.Collections.Concurrent;
using Orv.Engine.Logging;

namespace Orv.Game.Tests.Services.Support;

/// <summary>Every log line while it lives, from any thread.</summary>
internal sealed class LogLines : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Text)> _lines = new();
    private readonly IDisposable _sink;

    public LogLines() => _sink = Log.AddSink((level, text) => _lines.Enqueue((level, text)));

    public IReadOnlyList<string> All => [.. _lines.Select(l => l.Text)];

    /// <summary>
    /// Relies on LogLevel values rising with severity.
    /// </summary>
    public IReadOnlyList<string> Problems => [.. _lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text)];

    public void Dispose() => _sink.Dispose();
}
