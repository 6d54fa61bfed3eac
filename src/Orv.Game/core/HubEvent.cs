namespace Orv.Game.Core;

/// <summary>The handlers of one of <see cref="OrvEvents"/>'s events without a payload.</summary>
internal sealed class HubEvent : HandlerList<Action>
{
    public void Raise()
    {
        var raise = BeginRaise(out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                HandlerAt(i, raise)?.Invoke();
            }
        }
        finally
        {
            EndRaise();
        }
    }
}
