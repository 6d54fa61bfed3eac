using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;

namespace Orv.Sdk.Recording;

/// <summary>
/// What a desktop stand-in was asked, one JSON object per line: appended to a file in the data
/// folder (so a player or a tool can read what the game reported) and kept in memory for tests.
/// Every line starts with "time", the host clock's UTC time. A file past <see cref="MaxFileBytes"/>
/// is moved aside to "&lt;name&gt;.1" so a long-lived data folder does not grow without bound.
/// A line is written through one reused writer and buffer and kept in memory as bytes (text is
/// made only when <see cref="Lines"/> is read), so recording makes no garbage during play.
/// </summary>
public sealed class JsonLinesRecorder
{
    public const int MemoryCapacity = 1024;

    public const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>Bytes of the ring that keeps the latest lines in memory.</summary>
    public const int MemoryBytes = 256 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object _gate = new();
    private readonly IClock _clock;
    // The writer asks for room for a string's worst case up front, several bytes a character, so
    // a long payload's first line would grow a small buffer in play: the room is there from the start.
    private readonly ArrayBufferWriter<byte> _buffer = new(8192);
    private readonly Utf8JsonWriter _writer;
    // The latest lines end to end in one ring of bytes; an oldest line is dropped when a new one
    // needs its room (or when more than MemoryCapacity are kept). A line too long for the ring
    // gets its own array.
    private readonly int[] _recentOffset = new int[MemoryCapacity];
    private readonly int[] _recentLength = new int[MemoryCapacity];
    private readonly byte[]?[] _long = new byte[MemoryCapacity][];
    private readonly byte[] _arena = new byte[MemoryBytes];
    private int _arenaHead;
    private int _recentStart;
    private int _recentCount;
    private FileStream? _file;
    private bool _failureLogged;

    /// <param name="folder">The data folder; null or empty keeps the lines in memory only.</param>
    public JsonLinesRecorder(string? folder, string fileName, IClock clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(clock);
        FilePath = string.IsNullOrEmpty(folder) ? null : Path.Join(folder, fileName);
        _clock = clock;
        _writer = new Utf8JsonWriter(_buffer, WriterOptions);

        // The writer escapes a long string through a char buffer from the shared pool; one of each
        // usual size is rented and handed back now, so the first long line in play finds it there.
        for (var size = 256; size <= 1024; size *= 2)
        {
            ArrayPool<char>.Shared.Return(ArrayPool<char>.Shared.Rent(size));
        }
    }

    /// <summary>The file the lines go to, or null when there is no data folder.</summary>
    public string? FilePath { get; }

    /// <summary>The latest lines (at most <see cref="MemoryCapacity"/>, and as many as fit in <see cref="MemoryBytes"/>), oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                var lines = new string[_recentCount];
                for (var i = 0; i < _recentCount; i++)
                {
                    var slot = (_recentStart + i) % MemoryCapacity;
                    lines[i] = _long[slot] is { } own
                        ? System.Text.Encoding.UTF8.GetString(own)
                        : System.Text.Encoding.UTF8.GetString(_arena, _recentOffset[slot], _recentLength[slot]);
                }

                return lines;
            }
        }
    }

    /// <summary>Writes one line: "time", then the members <paramref name="writeMembers"/> adds. Safe from any thread.</summary>
    public void Record(Action<Utf8JsonWriter> writeMembers)
    {
        ArgumentNullException.ThrowIfNull(writeMembers);
        Record(writeMembers, static (writer, write) => write(writer));
    }

    /// <summary>
    /// Writes one line from <paramref name="state"/>: with a static <paramref name="writeMembers"/>
    /// nothing is captured, so a call makes no garbage. Safe from any thread.
    /// </summary>
    public void Record<TState>(TState state, Action<Utf8JsonWriter, TState> writeMembers)
        where TState : allows ref struct
    {
        ArgumentNullException.ThrowIfNull(writeMembers);

        // One lock around the writing and both stores keeps the file's order and the memory's order
        // the same, and lets the one writer be reused.
        lock (_gate)
        {
            _buffer.ResetWrittenCount();
            _writer.Reset(_buffer);
            _writer.WriteStartObject();
            Span<char> time = stackalloc char[40];
            _clock.UtcNow.ToUniversalTime().TryFormat(time, out var length, "O", CultureInfo.InvariantCulture);
            _writer.WriteString("time", time[..length]);
            writeMembers(_writer, state);
            _writer.WriteEndObject();
            _writer.Flush();
            var line = _buffer.WrittenSpan;
            Remember(line);
            Append(line);
        }
    }

    private void Remember(ReadOnlySpan<byte> line)
    {
        var arena = _arena;
        if (line.Length > MemoryBytes / 4)
        {
            _long[NewSlot()] = line.ToArray();
            return;
        }

        // Room at the head, or from the start of the ring when the tail end is too short.
        var start = _arenaHead + line.Length <= arena.Length ? _arenaHead : 0;
        while (_recentCount > 0)
        {
            var oldest = _recentStart;
            if (_long[oldest] is null)
            {
                var o = _recentOffset[oldest];
                var overlaps = o < start + line.Length && o + _recentLength[oldest] > start;
                var inSkippedTail = start == 0 && _arenaHead != 0 && o >= _arenaHead;
                if (!overlaps && !inSkippedTail)
                {
                    break;
                }
            }

            DropOldest();
        }

        var slot = NewSlot();
        line.CopyTo(arena.AsSpan(start));
        _recentOffset[slot] = start;
        _recentLength[slot] = line.Length;
        _arenaHead = start + line.Length;
    }

    private int NewSlot()
    {
        if (_recentCount == MemoryCapacity)
        {
            DropOldest();
        }

        var slot = (_recentStart + _recentCount) % MemoryCapacity;
        _recentCount++;
        _long[slot] = null;
        return slot;
    }

    private void DropOldest()
    {
        _long[_recentStart] = null;
        _recentStart = (_recentStart + 1) % MemoryCapacity;
        _recentCount--;
    }

    private void Append(ReadOnlySpan<byte> line)
    {
        if (FilePath is null)
        {
            return;
        }

        try
        {
            var file = _file ?? Open();
            if (file.Length + line.Length + 1 > MaxFileBytes)
            {
                file.Dispose();
                _file = null;
                File.Move(FilePath, FilePath + ".1", overwrite: true);
                file = Open();
            }

            file.Write(line);
            file.WriteByte((byte)'\n');
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported once; the lines stay in memory and the next write opens the file again.
            _file?.Dispose();
            _file = null;
            if (!_failureLogged)
            {
                _failureLogged = true;
                Log.Warning("Publisher services: could not write " + Path.GetFileName(FilePath) + " (" + e.Message + "); calls are kept in memory.");
            }
        }
    }

    // Kept open between lines (opening a file per line made garbage on every event); others may
    // read, and the file may be moved or removed while it is open.
    private FileStream Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        _file = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 4096);
        return _file;
    }
}
