namespace Orv.Game.Core;

/// <summary>
/// The handlers of one class-wide event, as a list: taking handlers off and putting them back
/// (at every throw, every level's start and end) never copies it, where a multicast delegate made
/// a new copy of the whole list each time. Behaves as the delegate did: a raise calls the handlers
/// present when it began, in order, even one removed meanwhile; one added meanwhile is first called
/// by the next raise; removing takes the last equal handler. A list emptied during a raise calls no more.
/// </summary>
internal abstract class HandlerList<THandler> where THandler : Delegate
{
    private const int StartCapacity = 16;

    private readonly List<THandler> _handlers = new(StartCapacity);

    // For each handler, the raise it was removed during (0 while it is on the list): raises begun
    // before still call it, later ones do not; it leaves the list once no raise is running.
    private readonly List<int> _removedDuring = new(StartCapacity);
    private int _raises;
    private int _running;
    private int _removed;

    public int Count => _handlers.Count - _removed;

    public void Add(THandler? handler)
    {
        if (handler is not null)
        {
            _handlers.Add(handler);
            _removedDuring.Add(0);
        }
    }

    public void Remove(THandler? handler)
    {
        if (handler is null)
        {
            return;
        }

        for (var i = _handlers.Count - 1; i >= 0; i--)
        {
            if (_removedDuring[i] != 0 || !_handlers[i].Equals(handler))
            {
                continue;
            }

            if (_running == 0)
            {
                _handlers.RemoveAt(i);
                _removedDuring.RemoveAt(i);
            }
            else
            {
                _removedDuring[i] = _raises;
                _removed++;
            }

            return;
        }
    }

    public void Clear()
    {
        _handlers.Clear();
        _removedDuring.Clear();
        _removed = 0;
    }

    /// <summary>Starts a raise over the <paramref name="count"/> handlers present now; returns its number for <see cref="HandlerAt"/>.</summary>
    protected int BeginRaise(out int count)
    {
        // Numbered afresh when none runs: no removal is waiting then.
        var raise = _running == 0 ? (_raises = 1) : ++_raises;
        count = _handlers.Count;
        _running++;
        return raise;
    }

    /// <summary>The handler at <paramref name="index"/> if raise number <paramref name="raise"/> calls it.</summary>
    protected THandler? HandlerAt(int index, int raise)
    {
        if (index >= _handlers.Count)
        {
            return null;
        }

        var removedDuring = _removedDuring[index];
        return removedDuring == 0 || removedDuring >= raise ? _handlers[index] : null;
    }

    protected void EndRaise()
    {
        if (--_running == 0 && _removed > 0)
        {
            for (var i = _handlers.Count - 1; i >= 0; i--)
            {
                if (_removedDuring[i] != 0)
                {
                    _handlers.RemoveAt(i);
                    _removedDuring.RemoveAt(i);
                }
            }

            _removed = 0;
        }
    }
}
