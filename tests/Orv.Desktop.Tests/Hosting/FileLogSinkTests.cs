/*
 * Checks the log sink that writes the engine's `Log` messages to a file in a `logs` folder.
 * `Attach` connects a sink to the static `Log`, so each test logs through `Log` and disposes its
 * sink before another is attached. The tests cover line format, keeping the previous run, writing
 * without allocation, working without a file, and the limits on file size and disk use.
 */
using Orv.Desktop.Hosting;
using Orv.Engine.Logging;

namespace Orv.Desktop.Tests.Hosting;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "orv-logsink-" + Guid.NewGuid().ToString("N"));

    public FileLogSinkTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The level is padded to five characters so messages line up: INFO and WARN are followed by
    /// two spaces, ERROR by one.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, "2026-03-04 05:06:07.089 INFO  Current Level Brick Count: 812")]
    [InlineData(LogLevel.Warning, "2026-03-04 05:06:07.089 WARN  Current Level Brick Count: 812")]
    [InlineData(LogLevel.Error, "2026-03-04 05:06:07.089 ERROR Current Level Brick Count: 812")]
    public void LinesHaveTimeLevelAndMessage(LogLevel level, string expected)
    {
        var line = FileLogSink.Format(new DateTime(2026, 3, 4, 5, 6, 7, 89), level, "Current Level Brick Count: 812");

        Assert.Equal(expected, line);
    }

    [Fact]
    public void EachLineIsOnDiskAtOnceAndTheLastRunIsKept()
    {
        // The first sink must be closed before the second attaches, since attaching is what moves
        // the old log to the previous-run name.
        using (FileLogSink.Attach(_root, console: false))
        {
            Log.Info("first run");
        }

        using (var second = FileLogSink.Attach(_root, console: false))
        {
            Log.Warning("second run");
            // Read while the sink is still open, so the line can only be found if it was written
            // through at once and not held in a buffer until disposal.
            Assert.Contains("WARN  second run", ReadShared(second.LogPath!), StringComparison.Ordinal);
        }

        var logs = Path.Combine(_root, "logs");
        Assert.Contains("first run", File.ReadAllText(Path.Combine(logs, FileLogSink.PreviousFileName)), StringComparison.Ordinal);
        Assert.DoesNotContain("first run", File.ReadAllText(Path.Combine(logs, FileLogSink.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_line_written_as_characters_reaches_the_file_without_garbage()
    {
        using var sink = FileLogSink.Attach(_root, console: false);
        // The sentence has 33 characters and the buffer 32, so the last letter is cut; the
        // expected line therefore ends in "7.5 m".
        Span<char> text = stackalloc char[32];
        "Frame work (load of Game): 7.5 ms".AsSpan(0, 32).CopyTo(text);
        // One line goes out before measuring, so that one-time allocations are not counted. With
        // the 50 in the loop this makes the 51 lines expected below.
        Log.Info(text);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            Log.Info(text);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var lines = ReadShared(sink.LogPath!).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(51, lines.Count(l => l.EndsWith(" INFO  Frame work (load of Game): 7.5 m", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnUnwritableFolderLeavesTheConsoleOnly()
    {
        // The root is a regular file, so no `logs` folder can be made in it. The sink then has no
        // path, and logging must still not throw.
        var file = Path.Combine(_root, "file");
        File.WriteAllText(file, "x");

        using var sink = FileLogSink.Attach(file, console: false);
        Log.Info("still fine");

        Assert.Null(sink.LogPath);
    }

    [Fact]
    public void TheFileIsRotatedAtItsCapAndPausedWhileTheDiskIsNearlyFull()
    {
        long free = long.MaxValue;
        var logs = Path.Combine(_root, "logs");
        // The last argument reports free disk space. It captures `free`, so changing that variable
        // below changes what the sink sees.
        using (var sink = FileLogSink.Attach(_root, console: false, maxFileBytes: 4096, reserveBytes: 1_000_000, () => free))
        {
            // At about 67 bytes a line this is some 33 KB, roughly eight times the cap, so the
            // file rotates several times.
            for (var i = 0; i < 500; i++)
            {
                Log.Info("rotating line " + i + " of the bounded log");
            }

            Assert.True(new FileInfo(sink.LogPath!).Length <= 4096);
            Assert.True(new FileInfo(Path.Combine(logs, FileLogSink.RotatedFileName)).Length <= 4096);
            Assert.Contains("rotating line 499 ", ReadShared(sink.LogPath!), StringComparison.Ordinal);

            // 10 bytes is below the reserve of 1,000,000, so writing must pause. Only the last of
            // the 3000 lines is checked, which leaves the sink free to notice the shortage a
            // little late.
            free = 10;
            for (var i = 0; i < 3000; i++)
            {
                Log.Info("line while full " + i);
            }

            Assert.DoesNotContain("line while full 2999", ReadShared(sink.LogPath!) + File.ReadAllText(Path.Combine(logs, FileLogSink.RotatedFileName)), StringComparison.Ordinal);

            free = long.MaxValue;
            // A single message after space returns has to be enough to resume, and it must itself
            // reach the file.
            Log.Info("after space came back");
            var text = ReadShared(sink.LogPath!);
            Assert.Contains("resumed", text, StringComparison.Ordinal);
            Assert.Contains("after space came back", text, StringComparison.Ordinal);
        }

        // The current file and one rotated file: each rotation replaces the older one, so the
        // total stays bounded.
        Assert.Equal(2, Directory.GetFiles(logs).Length);
    }

    /// <summary>
    /// The sink holds its file open for writing, so the reader must allow shared writing;
    /// `File.ReadAllText` does not and can fail on an open log.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
