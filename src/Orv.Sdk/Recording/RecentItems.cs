namespace Orv.Sdk.Recording;

/// <summary>
/// The latest items a stand-in was asked to record, oldest first, at most
/// <see cref="JsonLinesRecorder.MemoryCapacity"/>. Safe from any thread.
/// </summary>
public sealed class RecentItems<T>
{
    private readonly object _gate = new();
    private readonly List<T> _items = [];

    public void Add(T item)
    {
        lock (_gate)
        {
            if (_items.Count == JsonLinesRecorder.MemoryCapacity)
            {
                _items.RemoveAt(0);
            }

            _items.Add(item);
        }
    }

    /// <summary>A copy, so callers may keep it while new items arrive.</summary>
    public IReadOnlyList<T> Snapshot()
    {
        lock (_gate)
        {
            return [.. _items];
        }
    }
}
