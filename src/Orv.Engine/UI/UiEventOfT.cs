/*
 * Keeps listeners in an array that adding and removing swap for another through UiEventListeners,
 * and passes one value to them in the order added.
 */
using Orv.Engine.Logging;

namespace Orv.Engine.UI;

/// <summary>A <see cref="UiEvent"/> whose listeners take a value (a slider's new value).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        if (listener is null)
        {
            Log.Warning("UiEvent.AddListener: null listener ignored");
            return;
        }

        _listeners = UiEventListeners.Append(_listeners, listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners = UiEventListeners.RemoveLast(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        // Holds the array as it stands now: a listener removed during the loop still gets this
        // value, and one added waits for the next invoke.
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            listeners[i](value);
        }
    }
}
