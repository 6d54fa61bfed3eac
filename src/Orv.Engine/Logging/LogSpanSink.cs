namespace Orv.Engine.Logging;

/// <summary>
/// A log sink that takes each line as characters, valid only during the call: lines formatted
/// into a reused buffer reach it without a string being made.
/// </summary>
public delegate void LogSpanSink(LogLevel level, ReadOnlySpan<char> message);
