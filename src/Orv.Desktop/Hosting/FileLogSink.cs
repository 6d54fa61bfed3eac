using System.Globalization;
using System.Text;
using Orv.Engine.Logging;

namespace Orv.Desktop.Hosting;

/// <summary>
/// Copies every log line to the console and to &lt;data&gt;/logs/orv.log, keeping the previous
/// run as orv.prev.log. Each line is flushed so a crash loses nothing. Logging never throws:
/// if the file cannot be written the sink carries on with the console alone.
/// </summary>
/// <remarks>
/// The log shares the disk with the saves and must never take their space: a file that reaches
/// <see cref="MaxFileBytes"/> is rotated to orv.1.log (so at most three bounded files exist), and
/// while the disk has less than <see cref="ReserveBytes"/> free the file is paused.
/// </remarks>
public sealed class FileLogSink : IDisposable
{
    public const string FileName = "orv.log";
    public const string PreviousFileName = "orv.prev.log";
    public const string RotatedFileName = "orv.1.log";
    public const long DefaultMaxFileBytes = 2 * 1024 * 1024;
    public const long DefaultReserveBytes = 32 * 1024 * 1024;

    // Free space is asked for again after this many bytes, not on every line.
    private const long SpaceCheckBytes = 64 * 1024;

    private const int StampLength = 23;

    private readonly object _gate = new();
    private readonly bool _console;
    private StreamWriter? _file;
    private IDisposable? _registration;
    private long _written;
    private long _sinceSpaceCheck;
    private bool _paused;
    private char[] _line = new char[256];

    private FileLogSink(StreamWriter? file, string? path, bool console)
    {
        _file = file;
        LogPath = path;
        _console = console;
    }

    /// <summary>Null when the log file could not be opened.</summary>
    public string? LogPath { get; }

    /// <summary>Size at which the file is rotated.</summary>
    public long MaxFileBytes { get; init; } = DefaultMaxFileBytes;

    /// <summary>Free disk space below which nothing more is written to the file.</summary>
    public long ReserveBytes { get; init; } = DefaultReserveBytes;

    /// <summary>Free bytes on the log's disk; tests give a small disk.</summary>
    internal Func<long>? FreeSpace { get; set; }

    /// <summary>Opens the log under <paramref name="dataFolder"/> and registers with <see cref="Log"/>.</summary>
    public static FileLogSink Attach(string dataFolder, bool console = true) =>
        Attach(dataFolder, console, DefaultMaxFileBytes, DefaultReserveBytes, null);

    internal static FileLogSink Attach(string dataFolder, bool console, long maxFileBytes, long reserveBytes, Func<long>? freeSpace)
    {
        var (writer, path) = OpenFile(dataFolder, console);
        var sink = new FileLogSink(writer, path, console) { MaxFileBytes = maxFileBytes, ReserveBytes = reserveBytes, FreeSpace = freeSpace };
        sink._sinceSpaceCheck = SpaceCheckBytes;
        sink._registration = Log.AddSpanSink(sink.Write);
        return sink;
    }

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    /// <summary>Writes one line; it is put together in a kept buffer, so play's log lines make no garbage.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (_gate)
        {
            var line = Compose(ref _line, DateTime.Now, level, message);
            if (_console)
            {
                try
                {
                    Console.Out.WriteLine(line);
                }
                catch (IOException)
                {
                    // A closed console must not take the game down.
                }
            }

            if (_file is null)
            {
                return;
            }

            var bytes = Encoding.UTF8.GetByteCount(line) + 1L;
            if (!RoomFor(bytes))
            {
                return;
            }

            try
            {
                _file.WriteLine(line);
                _written += bytes;
                _sinceSpaceCheck += bytes;
            }
            catch (Exception exception) when (exception is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                CloseFile();
                TryConsole($"Log file stopped: {exception.Message}");
            }
        }
    }

    public void Dispose()
    {
        _registration?.Dispose();
        _registration = null;
        lock (_gate)
        {
            CloseFile();
        }
    }

    /// <summary>Rotates a full file and pauses on a nearly full disk; false when this line is not written.</summary>
    private bool RoomFor(long bytes)
    {
        if (_written + bytes > MaxFileBytes)
        {
            Rotate();
            if (_file is null)
            {
                return false;
            }
        }

        if (_sinceSpaceCheck >= SpaceCheckBytes || _paused)
        {
            _sinceSpaceCheck = 0;
            var free = Free();
            var pause = free < ReserveBytes;
            if (pause != _paused)
            {
                _paused = pause;
                if (pause)
                {
                    TryConsole("Log file paused: " + free + " bytes free on its disk, less than the " + ReserveBytes + " kept for saves.");
                }
                else
                {
                    _file!.WriteLine(Format(DateTime.Now, LogLevel.Warning, "Log file resumed; lines were left out while the disk was nearly full."));
                }
            }
        }

        return !_paused;
    }

    private long Free()
    {
        try
        {
            return FreeSpace?.Invoke() ?? new DriveInfo(Path.GetDirectoryName(LogPath)!).AvailableFreeSpace;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Unknown free space: keep logging, the file is bounded anyway.
            return long.MaxValue;
        }
    }

    private void Rotate()
    {
        var path = LogPath!;
        CloseFile();
        try
        {
            File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, RotatedFileName), overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
            _written = 0;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryConsole($"Log file stopped: could not rotate it ({exception.Message})");
        }
    }

    internal static string Format(DateTime time, LogLevel level, string message)
    {
        var buffer = Array.Empty<char>();
        return Compose(ref buffer, time, level, message).ToString();
    }

    // "2026-03-04 05:06:07.089 INFO  message", in the buffer (grown when short; valid until its next line).
    private static ReadOnlySpan<char> Compose(ref char[] line, DateTime time, LogLevel level, ReadOnlySpan<char> message)
    {
        var tag = level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        var length = StampLength + 1 + tag.Length + 1 + message.Length;
        if (line.Length < length)
        {
            line = new char[Math.Max(length, line.Length * 2)];
        }

        time.TryFormat(line, out var stamp, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var at = stamp;
        line[at++] = ' ';
        tag.CopyTo(line.AsSpan(at));
        at += tag.Length;
        line[at++] = ' ';
        message.CopyTo(line.AsSpan(at));
        return line.AsSpan(0, at + message.Length);
    }

    private static (StreamWriter? Writer, string? Path) OpenFile(string dataFolder, bool console)
    {
        try
        {
            var folder = Path.Combine(dataFolder, "logs");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            }

            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            var writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
            return (writer, path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (console)
            {
                TryConsole($"Log file unavailable under '{dataFolder}': {exception.Message}; logging to the console only.");
            }

            return (null, null);
        }
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // Flushing the tail failed; nothing more can be saved.
        }

        _file = null;
    }

    private static void TryConsole(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
        }
    }
}
