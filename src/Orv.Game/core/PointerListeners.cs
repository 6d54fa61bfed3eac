using System.Numerics;

namespace Orv.Game.Core;

/// <summary>The handlers of one of <see cref="InputHandler"/>'s pointer events (the throw controller takes its own off at every throw).</summary>
internal sealed class PointerListeners : HandlerList<Action<Vector3>>
{
    public void Raise(Vector3 value)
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
