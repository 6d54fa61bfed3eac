using System.Numerics;

namespace Orv.Game.Core;

/// <summary>
/// The handlers of one of <see cref="InputHandler"/>'s pointer events, as a list: the throw
/// controller takes its handlers off at every throw and puts them back after, and a multicast
/// delegate made a new copy of the whole list each time. Behaves as the delegate did: a raise
/// calls the handlers present when it began, in order, even one removed meanwhile; one added
/// meanwhile is first called by the next raise; removing takes the last equal handler.
/// </summary>
internal sealed class PointerListeners
{
    private readonly List<Action<Vector3>> _handlers = new(16);

    // For each handler, the raise it was removed during (0 while it is on the list): raises begun
    // before still call it, later ones do not; it leaves the list once no raise is running.
    private readonly List<int> _removedDuring = new(16);
    private int _raises;
    private int _running;
    private int _removed;

    public int Count => _handlers.Count - _removed;

    public void Add(Action<Vector3>? handler)
    {
        if (handler is not null)
        {
            _handlers.Add(handler);
            _removedDuring.Add(0);
        }
    }

    public void Remove(Action<Vector3>? handler)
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

    public void Raise(Vector3 value)
    {
        // Numbered afresh when none runs: no removal is waiting then.
        var raise = _running == 0 ? (_raises = 1) : ++_raises;
        var count = _handlers.Count;
        _running++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var removedDuring = _removedDuring[i];
                if (removedDuring == 0 || removedDuring >= raise)
                {
                    _handlers[i](value);
                }
            }
        }
        finally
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

    public void Clear()
    {
        _handlers.Clear();
        _removedDuring.Clear();
        _removed = 0;
    }
}
