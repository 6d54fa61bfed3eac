/*
 * Builds a new array for each actual change and never writes to the one passed in, so an invoke
 * still looping over the old array is undisturbed.
 */
namespace Orv.Engine.UI;

/// <summary>Copy-on-write edits of a listener array, shared by both event types.</summary>
internal static class UiEventListeners
{
    public static TDelegate[] Append<TDelegate>(TDelegate[] listeners, TDelegate listener)
        where TDelegate : Delegate
    {
        var next = new TDelegate[listeners.Length + 1];
        Array.Copy(listeners, next, listeners.Length);
        next[^1] = listener;
        return next;
    }

    public static TDelegate[] RemoveLast<TDelegate>(TDelegate[] listeners, TDelegate? listener)
        where TDelegate : Delegate
    {
        if (listener is null)
        {
            return listeners;
        }

        for (var i = listeners.Length - 1; i >= 0; i--)
        {
            // Delegates are equal when target and method match, so a newly made delegate for the
            // same method is found; removing A from [A, B, A] leaves [A, B].
            if (!listeners[i].Equals(listener))
            {
                continue;
            }

            var next = new TDelegate[listeners.Length - 1];
            Array.Copy(listeners, next, i);
            Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
            return next;
        }

        return listeners;
    }
}
