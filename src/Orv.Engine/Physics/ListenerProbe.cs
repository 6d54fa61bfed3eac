using Orv.Engine.Scenes;

namespace Orv.Engine.Physics;

/// <summary>
/// Which contact and trigger callbacks the behaviours of one object override, looked at again
/// only when its component list changes. Components are only ever appended, so the count and
/// the last entry together tell a changed list from the one looked at before. Enabled or not
/// is left to the delivery: this only rules out objects where nothing could listen.
/// </summary>
internal struct ListenerProbe
{
    private GameObject? _go;
    private Component? _last;
    private int _count;
    private ContactEvent _mask;

    public ContactEvent Of(GameObject go)
    {
        var components = go.Components;
        var count = components.Count;
        var last = count > 0 ? components[count - 1] : null;
        if (go != _go || count != _count || last != _last)
        {
            _go = go;
            _count = count;
            _last = last;
            _mask = ContactEvent.None;
            for (var i = 0; i < count; i++)
            {
                if (components[i] is Behaviour b)
                {
                    _mask |= ContactCallbackMask.Of(b.GetType());
                }
            }
        }

        return _mask;
    }
}
