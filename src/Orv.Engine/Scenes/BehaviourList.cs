namespace Orv.Engine.Scenes;

/// <summary>
/// An ordered list of behaviours for one per-frame call. Adds and removes made while the list is
/// being walked take effect when the walk ends, so a callback may enable, disable or destroy
/// anything. Removal leaves a hole that is compacted later; nothing allocates in steady state.
/// </summary>
internal sealed class BehaviourList(BehaviourList.Kind kind)
{
    private readonly List<Behaviour?> _items = [];
    private readonly List<Behaviour> _pendingAdds = [];
    private int _holes;
    private int _walking;

    internal enum Kind
    {
        Fixed,
        Update,
        Late,
    }

    public int Count => _items.Count - _holes + _pendingAdds.Count;

    public void Add(Behaviour behaviour)
    {
        if (Slot(behaviour) != -1)
        {
            return;
        }

        if (_walking > 0)
        {
            SetSlot(behaviour, -2); // queued
            _pendingAdds.Add(behaviour);
            return;
        }

        SetSlot(behaviour, _items.Count);
        _items.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        var slot = Slot(behaviour);
        if (slot == -1)
        {
            return;
        }

        if (slot == -2)
        {
            _pendingAdds.Remove(behaviour);
        }
        else
        {
            _items[slot] = null;
            _holes++;
        }

        SetSlot(behaviour, -1);
    }

    /// <summary>Calls <paramref name="call"/> for every behaviour present when the walk began.</summary>
    public void ForEach(Action<Behaviour> call)
    {
        _walking++;
        try
        {
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var b = _items[i];
                if (b is not null)
                {
                    call(b);
                }
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0)
            {
                Settle();
            }
        }
    }

    private void Settle()
    {
        if (_holes > 0)
        {
            var write = 0;
            for (var read = 0; read < _items.Count; read++)
            {
                var b = _items[read];
                if (b is null)
                {
                    continue;
                }

                _items[write] = b;
                SetSlot(b, write);
                write++;
            }

            _items.RemoveRange(write, _items.Count - write);
            _holes = 0;
        }

        if (_pendingAdds.Count > 0)
        {
            foreach (var b in _pendingAdds)
            {
                SetSlot(b, _items.Count);
                _items.Add(b);
            }

            _pendingAdds.Clear();
        }
    }

    private int Slot(Behaviour b) => kind switch
    {
        Kind.Fixed => b.FixedSlot,
        Kind.Update => b.UpdateSlot,
        _ => b.LateSlot,
    };

    private void SetSlot(Behaviour b, int value)
    {
        switch (kind)
        {
            case Kind.Fixed:
                b.FixedSlot = value;
                break;
            case Kind.Update:
                b.UpdateSlot = value;
                break;
            default:
                b.LateSlot = value;
                break;
        }
    }
}
