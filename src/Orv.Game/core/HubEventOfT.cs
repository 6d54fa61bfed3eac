namespace Orv.Game.Core;

/// <summary>The handlers of one of <see cref="OrvEvents"/>'s events with a payload.</summary>
internal sealed class HubEvent<T> : HandlerList<Action<T>>
{
    public void Raise(T value)
    {
        var raise = BeginRaise(out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                HandlerAt(i, raise)?.Invoke(value);
            }
        }
        finally
        {
            EndRaise();
        }
    }
}
