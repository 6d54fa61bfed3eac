using System.Buffers;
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
/// </summary>
public sealed class JsonLinesRecorder
{
    public const int MemoryCapacity = 1024;

    public const long MaxFileBytes = 8L * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object _gate = new();
    private readonly RecentItems<string> _lines = new();
    private readonly IClock _clock;
    private bool _failureLogged;

    /// <param name="folder">The data folder; null or empty keeps the lines in memory only.</param>
    public JsonLinesRecorder(string? folder, string fileName, IClock clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(clock);
        FilePath = string.IsNullOrEmpty(folder) ? null : Path.Join(folder, fileName);
        _clock = clock;
    }

    /// <summary>The file the lines go to, or null when there is no data folder.</summary>
    public string? FilePath { get; }

    /// <summary>The latest lines (at most <see cref="MemoryCapacity"/>), oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines.Snapshot();

    /// <summary>Writes one line: "time", then the members <paramref name="writeMembers"/> adds. Safe from any thread.</summary>
    public void Record(Action<Utf8JsonWriter> writeMembers)
    {
        ArgumentNullException.ThrowIfNull(writeMembers);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", _clock.UtcNow.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            writeMembers(writer);
            writer.WriteEndObject();
        }

        var line = System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
        // One lock around both keeps the file's order and the memory's order the same.
        lock (_gate)
        {
            _lines.Add(line);
            Append(buffer.WrittenSpan);
        }
    }

    private void Append(ReadOnlySpan<byte> line)
    {
        if (FilePath is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length + line.Length + 1 > MaxFileBytes)
            {
                File.Move(FilePath, FilePath + ".1", overwrite: true);
            }

            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(line);
            stream.WriteByte((byte)'\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported once; the lines stay in memory and later writes try again.
            if (!_failureLogged)
            {
                _failureLogged = true;
                Log.Warning("Publisher services: could not write " + Path.GetFileName(FilePath) + " (" + e.Message + "); calls are kept in memory.");
            }
        }
    }
}
