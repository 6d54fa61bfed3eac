using System.Text;
using System.Text.Json;

namespace Orv.Sdk.RemoteConfig;

/// <summary>
/// The document a source serves: one JSON object whose members are the remote keys. A string
/// member's value text is the string's content (so a remote string field is written with its own
/// quotes, "\"Castle\""); any other member's value text is its JSON as written ([1,2], 0.5, true).
/// </summary>
internal static class RemoteDocument
{
    public const int MaxBytes = 1024 * 1024;

    public const int MaxKeys = 10_000;

    public static Dictionary<string, byte[]> Parse(ReadOnlyMemory<byte> bytes)
    {
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            throw new RemoteDocumentException("the document is not valid JSON (" + e.Message + ")");
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new RemoteDocumentException("the document is a JSON " + document.RootElement.ValueKind + ", not an object of keys");
            }

            var values = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Name.Length == 0)
                {
                    continue;
                }

                if (values.Count == MaxKeys)
                {
                    throw new RemoteDocumentException("the document has more than " + MaxKeys + " keys");
                }

                values[member.Name] = member.Value.ValueKind == JsonValueKind.String
                    ? Encoding.UTF8.GetBytes(member.Value.GetString()!)
                    : Encoding.UTF8.GetBytes(member.Value.GetRawText());
            }

            return values;
        }
    }
}
