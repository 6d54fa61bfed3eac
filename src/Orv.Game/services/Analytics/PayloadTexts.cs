using System.Buffers;
using System.Text;

namespace Vantor.Analytics;

/// <summary>
/// The latest payload texts of one event type, found again by their UTF-8 bytes: a payload whose
/// values did not change since it was last written gets its old text, so raising it builds no
/// new string. Holds at most <see cref="Capacity"/> texts, the oldest written over first.
/// </summary>
internal sealed class PayloadTexts
{
    // Room for the simulated ads of a unit under each of the game's placements, prepared at load.
    public const int Capacity = 512;

    // Payloads up to this many bytes are compared on the stack.
    private const int StackChars = 512;

    private readonly Slot[] _slots = new Slot[Capacity];
    private int _next;

    /// <summary>The text of <paramref name="utf8"/>: a kept one when the same bytes were seen, else a new one (then kept).</summary>
    public string TextOf(ReadOnlySpan<byte> utf8)
    {
        var hash = Hash(utf8);
        for (var i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            if (s.Text is not null && s.Hash == hash && s.ByteCount == utf8.Length && SameText(utf8, s.Text))
            {
                return s.Text;
            }
        }

        ref var slot = ref _slots[_next];
        _next = (_next + 1) % _slots.Length;
        slot.ByteCount = utf8.Length;
        slot.Hash = hash;
        slot.Text = Encoding.UTF8.GetString(utf8);
        return slot.Text;
    }

    // Compared as text, so a slot keeps no copy of its bytes: a new payload makes its string only.
    private static bool SameText(ReadOnlySpan<byte> utf8, string text)
    {
        if (utf8.Length > StackChars)
        {
            var rented = ArrayPool<char>.Shared.Rent(utf8.Length);
            try
            {
                return Decoded(utf8, rented).SequenceEqual(text);
            }
            finally
            {
                ArrayPool<char>.Shared.Return(rented);
            }
        }

        Span<char> chars = stackalloc char[StackChars];
        return Decoded(utf8, chars).SequenceEqual(text);
    }

    // A UTF-8 text never has more characters than bytes.
    private static ReadOnlySpan<char> Decoded(ReadOnlySpan<byte> utf8, Span<char> into) =>
        into[..Encoding.UTF8.GetChars(utf8, into)];

    private static int Hash(ReadOnlySpan<byte> bytes)
    {
        var h = new HashCode();
        h.AddBytes(bytes);
        return h.ToHashCode();
    }

    private struct Slot
    {
        public int ByteCount;
        public int Hash;
        public string? Text;
    }
}
