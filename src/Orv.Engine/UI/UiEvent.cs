using Orv.Engine.Logging;

namespace Orv.Engine.UI;

/// <summary>
/// A list of listeners a widget calls (a button's click). Adding appends, removing takes out the
/// last equal entry, and an invoke calls the listeners present when it began, in order, so a
/// listener may add or remove listeners (itself included) while it runs. Invoking allocates nothing.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        if (listener is null)
        {
            Log.Warning("UiEvent.AddListener: null listener ignored");
            return;
        }

        _listeners = UiEventListeners.Append(_listeners, listener);
    }

    public void RemoveListener(Action listener) => _listeners = UiEventListeners.RemoveLast(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        // The array is replaced, never changed, on add or remove: holding it is the snapshot.
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            listeners[i]();
        }
    }
}
