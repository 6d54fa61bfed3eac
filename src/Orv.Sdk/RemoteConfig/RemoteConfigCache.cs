/*
 * Saves a fetch as one JSON file and reads it back. Write stores the source id, the fetch time in
 * UTC and each value as a string; Read rebuilds the same CachedFetch from those three members.
 * Read returns null for a missing, oversized or unreadable file, so a caller handles them alike.
 * The class keeps no state between calls, and the file path comes from the caller.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Orv.Engine.Logging;

namespace Orv.Sdk.RemoteConfig;

/// <summary>
/// The activated values kept in the data folder, so the next run starts with them and honours
/// the minimum fetch interval. The source is stored as a hash: a URL may carry an access token.
/// Written to a temporary file and moved over the old one, so a crash leaves one whole copy.
/// </summary>
internal static class RemoteConfigCache
{
    public const string FileName = "remote-config.json";

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Hashes the exact text, so even a change of letter case gives a different id.
    /// </summary>
    public static string SourceId(string source) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(source)));

    public static CachedFetch? Read(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
            {
                return null;
            }

            // The limit is 2 x 1,048,576 = 2,097,152 bytes, checked before the whole file is
            // loaded into memory.
            if (info.Length > RemoteDocument.MaxBytes * 2L)
            {
                Log.Warning("Remote config: the cached values in " + FileName + " are too large; they are ignored.");
                return null;
            }

            using var document = JsonDocument.Parse(File.ReadAllBytes(file));
            var root = document.RootElement;
            var values = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var member in root.GetProperty("values").EnumerateObject())
            {
                // A JSON null becomes an empty value; a number or boolean makes GetString throw,
                // which discards the whole cache.
                values[member.Name] = Encoding.UTF8.GetBytes(member.Value.GetString() ?? string.Empty);
            }

            var fetchedAt = DateTime.Parse(root.GetProperty("fetchedAtUtc").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime();
            return new CachedFetch(root.GetProperty("source").GetString() ?? string.Empty, fetchedAt, values);
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or ArgumentNullException)
        {
            // Reached through bad JSON, a missing member, a member of the wrong kind or a bad
            // date.
            Log.Warning("Remote config: the cached values in " + FileName + " are unreadable; they are ignored.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Remote config: the cached values could not be read (" + e.Message + "); they are ignored.");
            return null;
        }
    }

    public static void Write(string file, CachedFetch fetch)
    {
        // Kept beside the target so that the move stays within one folder.
        var temp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new Utf8JsonWriter(stream, WriterOptions))
            {
                writer.WriteStartObject();
                writer.WriteString("source", fetch.SourceId);
                writer.WriteString("fetchedAtUtc", fetch.FetchedAtUtc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
                writer.WriteStartObject("values");
                foreach (var (key, value) in fetch.Values)
                {
                    writer.WriteString(key, Encoding.UTF8.GetString(value));
                }

                writer.WriteEndObject();
                writer.WriteEndObject();
                // The writer's buffer must reach the stream before the stream is forced to disk.
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }

            // Runs after both usings have closed the temporary file, which was opened without
            // sharing.
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Remote config: the fetched values could not be cached (" + e.Message + "); the next run fetches again.");
        }
    }
}
