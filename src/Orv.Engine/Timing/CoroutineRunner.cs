using System.Collections;
using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Orv.Engine.Timing;

/// <summary>
/// Steps the coroutines once per frame after Update. A routine runs to its first yield when
/// started; a routine started during the frame's pass resumes next frame. Waits are stored on the
/// coroutine, so wait objects themselves can be shared and nothing allocates per frame. Records
/// of ended routines are kept for reuse; they go back to the pool only at the end of a pass, so
/// no record is reused while a routine that ended in the same pass is still being looked at.
/// </summary>
internal sealed class CoroutineRunner(TimeState time, World world)
{
    // Sized for a scene's usual routines, so the first busy moment of play grows neither; records
    // are made ahead for the most routines play has run at once (a won level's menus).
    private const int MadeAhead = 24;

    private readonly List<CoroutineState> _running = new(64);
    private readonly Stack<CoroutineState> _pool = MadeAheadPool();
    private bool _needsCompact;

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var c in _running)
            {
                if (c.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning("Coroutine couldn't be started because the game object '" + owner.name + "' is inactive.");
            return default;
        }

        var state = _pool.Count > 0 ? _pool.Pop() : new CoroutineState();
        state.Begin(owner, routine, time.FrameCount);
        var handle = new Coroutine(state);
        _running.Add(state);
        owner.RunningCoroutines++;
        Advance(state);
        return handle;
    }

    private static Stack<CoroutineState> MadeAheadPool()
    {
        var pool = new Stack<CoroutineState>(64);
        for (var i = 0; i < MadeAhead; i++)
        {
            pool.Push(new CoroutineState());
        }

        return pool;
    }

    public void Stop(Coroutine coroutine)
    {
        if (coroutine.Live is { } state)
        {
            Finish(state);
        }
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.RunningCoroutines == 0)
        {
            return;
        }

        // Backwards: Finish may remove the entry at i.
        for (var i = _running.Count - 1; i >= 0 && owner.RunningCoroutines > 0; i--)
        {
            var c = _running[i];
            if (c.IsRunning && c.Owner == owner)
            {
                Finish(c);
            }
        }
    }

    /// <summary>Resumes every coroutine whose wait is over.</summary>
    public void Step()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _running[i];
            if (!c.IsRunning || c.StartedFrame == time.FrameCount)
            {
                continue;
            }

            if (Ready(c))
            {
                Advance(c);
            }
        }

        if (_needsCompact)
        {
            Compact();
        }
    }

    private void Compact()
    {
        _needsCompact = false;
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var c = _running[read];
            if (c.IsRunning)
            {
                _running[write++] = c;
            }
            else
            {
                c.Recycle();
                _pool.Push(c);
            }
        }

        _running.RemoveRange(write, _running.Count - write);
    }

    private bool Ready(CoroutineState c)
    {
        switch (c.Wait)
        {
            case Coroutine.WaitKind.NextFrame:
                return true;
            case Coroutine.WaitKind.ScaledSeconds:
                return time.ScaledTime >= c.WaitUntilTime;
            case Coroutine.WaitKind.RealSeconds:
                return time.RealtimeSinceStartup >= c.WaitUntilTime;
            case Coroutine.WaitKind.While:
                return !Evaluate(c);
            case Coroutine.WaitKind.Until:
                return Evaluate(c);
            case Coroutine.WaitKind.Coroutine:
                return !c.WaitFor.IsRunning;
            default:
                return true;
        }
    }

    private bool Evaluate(CoroutineState c)
    {
        try
        {
            return c.WaitCondition?.Invoke() ?? true;
        }
        catch (Exception e)
        {
            world.ReportException(e, "Coroutine wait condition of " + (c.Owner?.GetType().Name ?? "?"));
            Finish(c);
            return false;
        }
    }

    private void Advance(CoroutineState c)
    {
        while (c.IsRunning)
        {
            bool moved;
            try
            {
                moved = c.Top.MoveNext();
            }
            catch (Exception e)
            {
                world.ReportException(e, "Coroutine of " + (c.Owner?.GetType().Name ?? "?"));

                Finish(c);
                return;
            }

            if (!c.IsRunning)
            {
                return; // stopped from inside its own step
            }

            if (!moved)
            {
                if (!c.Pop())
                {
                    Finish(c);
                    return;
                }

                continue;
            }

            if (Interpret(c, c.Top.Current))
            {
                return;
            }
        }
    }

    /// <summary>Sets the wait for a yielded value; false when the routine should continue at once.</summary>
    private bool Interpret(CoroutineState c, object? yielded)
    {
        c.WaitCondition = null;
        c.WaitFor = default;
        switch (yielded)
        {
            case null:
                c.Wait = Coroutine.WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                c.Wait = Coroutine.WaitKind.ScaledSeconds;
                c.WaitUntilTime = time.ScaledTime + w.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                c.Wait = Coroutine.WaitKind.RealSeconds;
                c.WaitUntilTime = time.RealtimeSinceStartup + r.Seconds;
                return true;
            case WaitWhile ww:
                c.Wait = Coroutine.WaitKind.While;
                c.WaitCondition = ww.Condition;
                return true;
            case WaitUntil wu:
                c.Wait = Coroutine.WaitKind.Until;
                c.WaitCondition = wu.Condition;
                return true;
            case Coroutine other:
                c.Wait = Coroutine.WaitKind.Coroutine;
                c.WaitFor = other;
                return true;
            case IEnumerator nested:
                c.Push(nested);
                return false;
            default:
                c.Wait = Coroutine.WaitKind.NextFrame;
                return true;
        }
    }

    private void Finish(CoroutineState c)
    {
        c.IsRunning = false;
        c.ReleaseRoutines();
        if (c.Owner is not null)
        {
            c.Owner.RunningCoroutines--;
        }

        // Recycled at the end of the next pass: the record may still be on the stack of a caller.
        _needsCompact = true;
    }
}
