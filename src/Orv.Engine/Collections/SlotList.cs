namespace Orv.Engine.Collections;

/// <summary>
/// A list whose items carry their own slot index, so adding and removing cost O(1) and nothing
/// allocates once it has grown. It may be walked while callbacks add and remove items: a removed
/// item leaves a gap the walk skips, an added item goes to the end (not visited by a plain walk)
/// and the gaps close when the outermost walk ends, in the list's <see cref="SlotOrder"/>.
/// Holes in a <see cref="SlotOrder.Kept"/> list also wait for <see cref="Compact"/> outside a walk,
/// so removing many items costs one pass, not one per item.
/// </summary>
internal sealed class SlotList<T, TIndex>
    where T : class
    where TIndex : struct, ISlotIndex<T>
{
    private readonly List<int> _walkHoles = [];
    private T?[] _slots;
    private View? _view;
    private int _length;
    private int _holes;
    private int _walking;
    private int _walkEnd;

    public SlotList(SlotOrder order, int capacity = 8)
    {
        Order = order;
        _slots = new T?[Math.Max(1, capacity)];
    }

    public SlotOrder Order { get; }

    /// <summary>Items in the list, including ones added during the current walk.</summary>
    public int Count => _length - _holes;

    /// <summary>Slots in use, gaps included: the bound for <see cref="Slots"/>.</summary>
    public int Length => _length;

    public bool IsWalking => _walking > 0;

    /// <summary>The slots in order; a gap is null. For loops that must not be walks (they run no callbacks).</summary>
    public ReadOnlySpan<T?> Slots => _slots.AsSpan(0, _length);

    /// <summary>The item in a slot; null for a gap (never in a swap-back list outside a walk).</summary>
    public T? this[int slot]
    {
        get
        {
            if ((uint)slot >= (uint)_length)
            {
                ThrowOutOfRange(slot);
            }

            return _slots[slot];
        }
    }

    /// <summary><see cref="Slots"/> as a read-only list, for callers that take one.</summary>
    public IReadOnlyList<T?> SlotView => _view ??= new View(this);

    public bool Contains(T item)
    {
        var slot = TIndex.Of(item);
        return (uint)slot < (uint)_length && ReferenceEquals(_slots[slot], item);
    }

    /// <summary>Makes room for <paramref name="capacity"/> slots now, so adding up to them never grows the list.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity > _slots.Length)
        {
            Array.Resize(ref _slots, capacity);
        }
    }

    /// <summary>Adds at the end; false when the item is already in this list.</summary>
    public bool Add(T item)
    {
        if (Contains(item))
        {
            return false;
        }

        if (_length == _slots.Length)
        {
            Array.Resize(ref _slots, _slots.Length * 2);
        }

        TIndex.Of(item) = _length;
        _slots[_length++] = item;
        return true;
    }

    /// <summary>Takes the item out; false when it is not in this list (its index is then left alone).</summary>
    public bool Remove(T item)
    {
        ref var index = ref TIndex.Of(item);
        var slot = index;
        if ((uint)slot >= (uint)_length || !ReferenceEquals(_slots[slot], item))
        {
            return false;
        }

        if (_walking > 0 || Order == SlotOrder.Kept)
        {
            index = -1;
            _slots[slot] = null;
            _holes++;
            if (_walking > 0 && Order == SlotOrder.SwapBack)
            {
                _walkHoles.Add(slot);
            }

            return true;
        }

        // A swap-back list has no gaps outside a walk: the last slot holds an item.
        var last = _slots[--_length]!;
        _slots[slot] = last;
        TIndex.Of(last) = slot;
        _slots[_length] = null;
        index = -1; // after the move: the item may have been the last one
        return true;
    }

    /// <summary>Empties the list, marking every item as out of it. Not during a walk.</summary>
    public void Clear()
    {
        ThrowIfWalking(nameof(Clear));
        for (var i = 0; i < _length; i++)
        {
            if (_slots[i] is { } item)
            {
                TIndex.Of(item) = -1;
            }
        }

        Array.Clear(_slots, 0, _length);
        _length = 0;
        _holes = 0;
    }

    /// <summary>Closes the gaps of a <see cref="SlotOrder.Kept"/> list, keeping order; waits for the walk to end if one runs.</summary>
    public void Compact()
    {
        if (_walking == 0)
        {
            Settle();
        }
    }

    /// <summary>A walk over the items present when it began (at the outermost walk's start, when walks nest).</summary>
    public Enumerator GetEnumerator() => new(this, followAdds: false);

    /// <summary>A walk that also visits items added while it runs, after the others, in the order they came.</summary>
    public Growing IncludingAdds() => new(this);

    private void BeginWalk()
    {
        if (_walking++ == 0)
        {
            _walkEnd = _length;
        }
    }

    private void EndWalk()
    {
        if (--_walking == 0)
        {
            Settle();
        }
    }

    private void Settle()
    {
        if (_holes == 0)
        {
            return;
        }

        if (Order == SlotOrder.Kept)
        {
            var write = 0;
            for (var read = 0; read < _length; read++)
            {
                if (_slots[read] is not { } item)
                {
                    continue;
                }

                TIndex.Of(item) = write;
                _slots[write++] = item;
            }

            Array.Clear(_slots, write, _length - write);
            _length = write;
        }
        else
        {
            // Each gap takes the last item; gaps that end up past the end just shorten the list.
            foreach (var hole in _walkHoles)
            {
                TrimTrailingGaps();
                if (hole >= _length)
                {
                    continue;
                }

                var last = _slots[--_length]!;
                _slots[hole] = last;
                TIndex.Of(last) = hole;
                _slots[_length] = null;
            }

            TrimTrailingGaps();
            _walkHoles.Clear();
        }

        _holes = 0;
    }

    private void TrimTrailingGaps()
    {
        while (_length > 0 && _slots[_length - 1] is null)
        {
            _length--;
        }
    }

    private static void ThrowOutOfRange(int slot) => throw new ArgumentOutOfRangeException(nameof(slot), slot, "Past the slots in use.");

    private void ThrowIfWalking(string operation)
    {
        if (_walking > 0)
        {
            throw new InvalidOperationException(operation + " while the list is being walked.");
        }
    }

    private sealed class View(SlotList<T, TIndex> list) : IReadOnlyList<T?>
    {
        public int Count => list._length;

        public T? this[int index] => list.Slots[index];

        public IEnumerator<T?> GetEnumerator()
        {
            for (var i = 0; i < list._length; i++)
            {
                yield return list._slots[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>The walk of <see cref="IncludingAdds"/>, for <c>foreach</c>.</summary>
    public readonly struct Growing(SlotList<T, TIndex> list)
    {
        public Enumerator GetEnumerator() => new(list, followAdds: true);
    }

    /// <summary>A walk; ends (and lets the gaps close) when disposed, as <c>foreach</c> does.</summary>
    public struct Enumerator : IDisposable
    {
        private readonly bool _followAdds;
        private SlotList<T, TIndex>? _list;
        private int _index;
        private T? _current;

        internal Enumerator(SlotList<T, TIndex> list, bool followAdds)
        {
            _list = list;
            _followAdds = followAdds;
            _index = -1;
            _current = null;
            list.BeginWalk();
        }

        public readonly T Current => _current!;

        public bool MoveNext()
        {
            var list = _list!;
            var end = _followAdds ? list._length : list._walkEnd;
            while (++_index < end)
            {
                if (list._slots[_index] is { } item)
                {
                    _current = item;
                    return true;
                }
            }

            _current = null;
            return false;
        }

        public void Dispose()
        {
            _list?.EndWalk();
            _list = null;
        }
    }
}
