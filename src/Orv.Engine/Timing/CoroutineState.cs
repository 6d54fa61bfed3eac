using System.Collections;
using Orv.Engine.Scenes;

namespace Orv.Engine.Timing;

/// <summary>
/// The runner's record of one running routine. Records are pooled: once a routine ends its record
/// goes back to the pool with a new generation, so old <see cref="Coroutine"/> handles to it go stale.
/// </summary>
internal sealed class CoroutineState
{
    // Room for nesting up front: a record's first nested routine would otherwise grow it in play.
    private readonly List<IEnumerator> _nested = new(4);

    public int Generation { get; private set; }

    public bool IsRunning { get; set; }

    public Behaviour? Owner { get; private set; }

    public IEnumerator Root { get; private set; } = null!;

    public Coroutine.WaitKind Wait { get; set; }

    public double WaitUntilTime { get; set; }

    public Func<bool>? WaitCondition { get; set; }

    public Coroutine WaitFor { get; set; }

    public int StartedFrame { get; set; }

    public IEnumerator Top => _nested.Count > 0 ? _nested[^1] : Root;

    public void Begin(Behaviour owner, IEnumerator routine, int frame)
    {
        Owner = owner;
        Root = routine;
        StartedFrame = frame;
        IsRunning = true;
        Wait = Coroutine.WaitKind.NextFrame;
    }

    public void Push(IEnumerator routine) => _nested.Add(routine);

    /// <summary>Drops the innermost routine; false when the root itself finished.</summary>
    public bool Pop()
    {
        if (_nested.Count > 0)
        {
            _nested.RemoveAt(_nested.Count - 1);
            return true;
        }

        return false;
    }

    /// <summary>Frees the kept routines of this run, so their owners may start them again.</summary>
    public void ReleaseRoutines()
    {
        (Root as Routine)?.Stopped();
        for (var i = 0; i < _nested.Count; i++)
        {
            (_nested[i] as Routine)?.Stopped();
        }
    }

    /// <summary>Forgets the routine (so its iterator and owner can be collected) and makes old handles stale.</summary>
    public void Recycle()
    {
        Generation++;
        IsRunning = false;
        Owner = null;
        Root = null!;
        WaitCondition = null;
        WaitFor = default;
        _nested.Clear();
    }
}
