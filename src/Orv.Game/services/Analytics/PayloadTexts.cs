using System.Buffers;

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

    private readonly Slot[] _slots = new Slot[Capacity];
    private int _next;

    /// <summary>The text of <paramref name="utf8"/>: a kept one when the same bytes were seen, else a new one (then kept).</summary>
    public string TextOf(ReadOnlySpan<byte> utf8)
    {
        var hash = Hash(utf8);
        for (var i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            if (s.Text is not null && s.Hash == hash && utf8.SequenceEqual(s.Bytes.AsSpan(0, s.Length)))
            {
                return s.Text;
            }
        }

        ref var slot = ref _slots[_next];
        _next = (_next + 1) % _slots.Length;
        if (slot.Bytes is null || slot.Bytes.Length < utf8.Length)
        {
            slot.Bytes = new byte[Math.Max(128, utf8.Length)];
        }

        utf8.CopyTo(slot.Bytes);
        slot.Length = utf8.Length;
        slot.Hash = hash;
        slot.Text = System.Text.Encoding.UTF8.GetString(utf8);
        return slot.Text;
    }

    private static int Hash(ReadOnlySpan<byte> bytes)
    {
        var h = new HashCode();
        h.AddBytes(bytes);
        return h.ToHashCode();
    }

    private struct Slot
    {
        public byte[] Bytes;
        public int Length;
        public int Hash;
        public string? Text;
    }
}
