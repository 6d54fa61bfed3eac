using System.Text;

namespace Orv.Sdk.RemoteConfig;

/// <summary>One active value: its bytes (UTF-8 text) and where it came from.</summary>
public readonly struct ConfigValue
{
    private readonly byte[]? _bytes;

    public ConfigValue(byte[] bytes, ValueSource source)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        _bytes = bytes;
        Source = source;
    }

    public ValueSource Source { get; }

    /// <summary>A copy of the value's bytes.</summary>
    public byte[] ByteArrayValue => _bytes is null ? [] : (byte[])_bytes.Clone();

    public string StringValue => _bytes is null ? string.Empty : Encoding.UTF8.GetString(_bytes);
}
