namespace Orv.Engine.Logging;

/// <summary>
/// The one logging facade. Lines are plain text; sinks (console, log file, test capture) are
/// added by whoever hosts the engine. With no sink, lines go nowhere. A line written as characters
/// (<see cref="Write(LogLevel, ReadOnlySpan{char})"/>) becomes a string only if a string sink listens.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogLevel, string>[] _sinks = [];
    private static LogSpanSink[] _spanSinks = [];

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, context + ": " + exception);

    public static void Info(ReadOnlySpan<char> message) => Write(LogLevel.Info, message);

    public static void Write(LogLevel level, string message)
    {
        // Copy-on-write arrays: raising never locks and a sink may add or remove sinks.
        var spanSinks = Volatile.Read(ref _spanSinks);
        foreach (var sink in spanSinks)
        {
            sink(level, message);
        }

        var sinks = Volatile.Read(ref _sinks);
        foreach (var sink in sinks)
        {
            sink(level, message);
        }
    }

    /// <summary>Writes a line given as characters (a reused buffer); string sinks get one string of it.</summary>
    public static void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        var spanSinks = Volatile.Read(ref _spanSinks);
        foreach (var sink in spanSinks)
        {
            sink(level, message);
        }

        var sinks = Volatile.Read(ref _sinks);
        if (sinks.Length == 0)
        {
            return;
        }

        var text = message.ToString();
        foreach (var sink in sinks)
        {
            sink(level, text);
        }
    }

    /// <summary>Adds a sink; dispose the result to remove it.</summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }

        return new Removal(() => _sinks = Without(_sinks, sink));
    }

    /// <summary>Adds a sink that takes lines as characters; dispose the result to remove it.</summary>
    public static IDisposable AddSpanSink(LogSpanSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            _spanSinks = [.. _spanSinks, sink];
        }

        return new Removal(() => _spanSinks = Without(_spanSinks, sink));
    }

    private static T[] Without<T>(T[] items, T item)
    {
        var list = new List<T>(items);
        list.Remove(item);
        return [.. list];
    }

    /// <summary>Takes a sink off once, however often it is disposed.</summary>
    private sealed class Removal(Action remove) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done)
            {
                return;
            }

            _done = true;
            lock (Gate)
            {
                remove();
            }
        }
    }
}
