using System.Globalization;
using System.Text;
using Orv.Engine.Logging;

namespace Orv.Desktop.Hosting;

/// <summary>
/// Copies every log line to the console and to &lt;data&gt;/logs/orv.log, keeping the previous
/// run as orv.prev.log. Each line is flushed so a crash loses nothing. Logging never throws:
/// if the file cannot be written the sink carries on with the console alone.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    public const string FileName = "orv.log";
    public const string PreviousFileName = "orv.prev.log";

    private readonly object _gate = new();
    private readonly bool _console;
    private StreamWriter? _file;
    private IDisposable? _registration;

    private FileLogSink(StreamWriter? file, string? path, bool console)
    {
        _file = file;
        LogPath = path;
        _console = console;
    }

    /// <summary>Null when the log file could not be opened.</summary>
    public string? LogPath { get; }

    /// <summary>Opens the log under <paramref name="dataFolder"/> and registers with <see cref="Log"/>.</summary>
    public static FileLogSink Attach(string dataFolder, bool console = true)
    {
        var (writer, path) = OpenFile(dataFolder, console);
        var sink = new FileLogSink(writer, path, console);
        sink._registration = Log.AddSink(sink.Write);
        return sink;
    }

    public void Write(LogLevel level, string message)
    {
        var line = Format(DateTime.Now, level, message);
        lock (_gate)
        {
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

            try
            {
                _file.WriteLine(line);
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

    internal static string Format(DateTime time, LogLevel level, string message)
    {
        var tag = level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + tag + " " + message;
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
