using System.Globalization;

namespace Orv.Engine.UI;

/// <summary>
/// The texts of a counting label ("$1234", "1234$"), each formatted once and kept, so a label that counts
/// in play hands out strings it already has. Values go to slots by their remainder, so any run
/// of up to <c>capacity</c> consecutive values is held at once; <see cref="Warm"/> formats a run
/// ahead, at load time.
/// </summary>
public sealed class NumberStrings
{
    private readonly string _prefix;
    private readonly string _suffix;
    private readonly string?[] _texts;
    private readonly int[] _values;

    public NumberStrings(string prefix, int capacity = 4096, string suffix = "")
    {
        _suffix = suffix;
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _prefix = prefix;
        _texts = new string?[capacity];
        _values = new int[capacity];
    }

    public string Get(int value)
    {
        var slot = (int)((uint)value % (uint)_texts.Length);
        if (_texts[slot] is { } cached && _values[slot] == value)
        {
            return cached;
        }

        var text = Format(value);
        _texts[slot] = text;
        _values[slot] = value;
        return text;
    }

    // One string per text: the digits go straight in beside the prefix and suffix, with no
    // string of the number alone made and dropped on the way.
    private string Format(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture);
        return string.Concat(_prefix.AsSpan(), digits[..n], _suffix.AsSpan());
    }

    /// <summary>Formats the <paramref name="count"/> values from <paramref name="from"/> on (at most the capacity).</summary>
    public void Warm(int from, int count)
    {
        count = Math.Min(count, _texts.Length);
        for (var i = 0; i < count && from + i >= from; i++)
        {
            Get(from + i);
        }
    }
}
