using System.Buffers;

namespace Orv.Engine.Scenes;

/// <summary>
/// A copy of a list that callbacks may change while it is walked, in a rented array: switching
/// pooled bricks on and off by the thousand then leaves no garbage. Dispose returns the array.
/// The pool is the engine's own: the shared pool may drop idle arrays when a full collection
/// runs, and the next switch would then allocate again.
/// </summary>
internal readonly ref struct PooledSnapshot<T>
    where T : class
{
    private static readonly ArrayPool<T> Pool = ArrayPool<T>.Create();

    private readonly T[] _items;
    private readonly int _count;

    public PooledSnapshot(IReadOnlyList<T> source)
    {
        _count = source.Count;
        _items = Pool.Rent(Math.Max(1, _count));
        for (var i = 0; i < _count; i++)
        {
            _items[i] = source[i];
        }
    }

    public ReadOnlySpan<T> Items => _items.AsSpan(0, _count);

    public void Dispose()
    {
        // Cleared so the pool does not keep destroyed objects alive.
        Array.Clear(_items, 0, _count);
        Pool.Return(_items);
    }
}
