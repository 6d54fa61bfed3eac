namespace Orv.Sdk.Recording;

/// <summary>
/// The latest items a stand-in was asked to record, oldest first, at most
/// <see cref="JsonLinesRecorder.MemoryCapacity"/>. A fixed ring: once full, the oldest slot is
/// written over, and what it held (a buffer, say) can be reused for the new item. Safe from any thread.
/// </summary>
public sealed class RecentItems<T>
{
    private readonly object _gate = new();
    private readonly T[] _items = new T[JsonLinesRecorder.MemoryCapacity];
    private int _start;
    private int _count;

    // Made with the store: a lambda's delegate would be made at the first item, in play.
    private readonly Fill<T> _assign = Assign;

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _count;
            }
        }
    }

    public void Add(T item) => Add(item, _assign);

    /// <summary>
    /// Fills the next slot through <paramref name="fill"/>, which is given the slot's index (below
    /// <see cref="JsonLinesRecorder.MemoryCapacity"/>) and sees what the slot held before.
    /// </summary>
    public void Add<TState>(TState state, Fill<TState> fill)
        where TState : allows ref struct
    {
        lock (_gate)
        {
            int slot;
            if (_count < _items.Length)
            {
                slot = (_start + _count) % _items.Length;
                _count++;
            }
            else
            {
                slot = _start;
                _start = (_start + 1) % _items.Length;
            }

            fill(ref _items[slot], slot, state);
        }
    }

    /// <summary>A copy, so callers may keep it while new items arrive.</summary>
    public IReadOnlyList<T> Snapshot() => Snapshot(static item => item);

    /// <summary>A copy made of each item through <paramref name="map"/>, oldest first.</summary>
    public IReadOnlyList<TOut> Snapshot<TOut>(Func<T, TOut> map)
    {
        lock (_gate)
        {
            var copy = new TOut[_count];
            for (var i = 0; i < _count; i++)
            {
                copy[i] = map(_items[(_start + i) % _items.Length]);
            }

            return copy;
        }
    }

    private static void Assign(ref T slot, int index, T value) => slot = value;

    public delegate void Fill<TState>(ref T slot, int index, TState state)
        where TState : allows ref struct;
}
