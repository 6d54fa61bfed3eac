namespace Orv.Engine.Timing;

/// <summary>
/// What holds game time still apart from the game's own time scale: named holders (something
/// covering the game) and short freezes measured in real seconds (a hit-stop). The time scale
/// the game writes is left alone, so a slow-motion set before a freeze is still there after it.
/// </summary>
public sealed class PauseSources
{
    private readonly List<object> _holders = new(4);
    private double _frozenUntil;

    /// <summary>Some holder keeps game time still.</summary>
    public bool IsHeld => _holders.Count > 0;

    /// <summary>Real time (unscaled seconds since start) until which game time stands still.</summary>
    public double FrozenUntil => _frozenUntil;

    /// <summary>Holds game time still until <paramref name="source"/> releases it; holding twice is one hold.</summary>
    public void Hold(object source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_holders.Contains(source))
        {
            _holders.Add(source);
        }
    }

    public void Release(object source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _holders.Remove(source);
    }

    /// <summary>Holds or releases for <paramref name="source"/> from a flag, so a system may call it every frame.</summary>
    public void SetHeld(object source, bool held)
    {
        if (held)
        {
            Hold(source);
        }
        else
        {
            Release(source);
        }
    }

    /// <summary>Stops game time for <paramref name="realSeconds"/> from <paramref name="now"/>; an earlier freeze that lasts longer wins.</summary>
    public void FreezeFor(float realSeconds, double now)
    {
        if (float.IsNaN(realSeconds) || realSeconds <= 0f)
        {
            return;
        }

        _frozenUntil = Math.Max(_frozenUntil, now + realSeconds);
    }

    /// <summary>Forgets every holder and freeze (a fresh run).</summary>
    public void Reset()
    {
        _holders.Clear();
        _frozenUntil = 0;
    }

    /// <summary>Real seconds of the span from <paramref name="from"/> to <paramref name="to"/> in which game time runs.</summary>
    internal double RunningSeconds(double from, double to)
    {
        if (IsHeld || to <= from)
        {
            return 0;
        }

        return to - Math.Clamp(_frozenUntil, from, to);
    }
}
