using Orv.Game.Core;

namespace Orv.Game.Boosts;

/// <summary>
/// A handler of the hammer's throws that is on the hub's list at most once: a boost turns it off
/// while it runs and on again at its end, and a second on or off changes nothing.
/// </summary>
internal sealed class ThrowListener(Action<float> handler)
{
    private bool _listening;

    public void Listen()
    {
        if (!_listening)
        {
            _listening = true;
            OrvEvents.OnHammerThrowed += handler;
        }
    }

    public void Stop()
    {
        if (_listening)
        {
            _listening = false;
            OrvEvents.OnHammerThrowed -= handler;
        }
    }
}
