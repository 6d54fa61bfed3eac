namespace Orv.Engine.Prefs;

/// <summary>
/// One stored value. A struct with the number fields inline so int and float reads never box.
/// </summary>
internal readonly struct PrefEntry
{
    private PrefEntry(PrefKind kind, int intValue, float floatValue, string? text)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        Text = text;
    }

    public PrefKind Kind { get; }

    public int Int { get; }

    public float Float { get; }

    public string? Text { get; }

    public static PrefEntry OfInt(int value) => new(PrefKind.Int, value, 0f, null);

    public static PrefEntry OfFloat(float value) => new(PrefKind.Float, 0, value, null);

    public static PrefEntry OfString(string value) => new(PrefKind.String, 0, 0f, value);

    /// <summary>Same type and same value; floats compare by bits so NaN and -0 count as real changes.</summary>
    public bool SameAs(PrefEntry other) =>
        Kind == other.Kind && Kind switch
        {
            PrefKind.Int => Int == other.Int,
            PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
        };
}
