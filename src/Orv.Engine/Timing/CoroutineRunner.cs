using System.Collections;
using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Orv.Engine.Timing;

/// <summary>
/// Steps the coroutines once per frame after Update. A routine runs to its first yield when
/// started; a routine started during the frame's pass resumes next frame. Waits are stored on the
/// coroutine, so wait objects themselves can be shared and nothing allocates per frame.
/// </summary>
internal sealed class CoroutineRunner(TimeState time, World world)
{
    private readonly List<Coroutine> _running = [];
    private bool _stepping;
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
        var coroutine = new Coroutine(owner, routine) { StartedFrame = time.FrameCount };
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning("Coroutine couldn't be started because the game object '" + owner.name + "' is inactive.");
            coroutine.IsRunning = false;
            return coroutine;
        }

        _running.Add(coroutine);
        owner.RunningCoroutines++;
        Advance(coroutine);
        return coroutine;
    }

    public void Stop(Coroutine coroutine)
    {
        if (!coroutine.IsRunning)
        {
            return;
        }

        Finish(coroutine);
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
        _stepping = true;
        try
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
        }
        finally
        {
            _stepping = false;
        }

        if (_needsCompact)
        {
            _running.RemoveAll(static c => !c.IsRunning);
            _needsCompact = false;
        }
    }

    private bool Ready(Coroutine c)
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
                return c.WaitFor is null || !c.WaitFor.IsRunning;
            default:
                return true;
        }
    }

    private bool Evaluate(Coroutine c)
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

    private void Advance(Coroutine c)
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
    private bool Interpret(Coroutine c, object? yielded)
    {
        c.WaitCondition = null;
        c.WaitFor = null;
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

    private void Finish(Coroutine c)
    {
        c.IsRunning = false;
        if (c.Owner is not null)
        {
            c.Owner.RunningCoroutines--;
        }

        if (_stepping)
        {
            _needsCompact = true;
        }
        else
        {
            _running.Remove(c);
        }
    }
}
