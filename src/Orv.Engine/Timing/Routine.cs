using System.Collections;

namespace Orv.Engine.Timing;

/// <summary>
/// A coroutine a behaviour keeps and starts again. An iterator method makes a new object at every
/// start; routines that run at each level's start or end, or at each throw, are rewound instead.
/// The body is a small state machine (<see cref="RoutineBody"/>). A start while an earlier run
/// still goes on gets a copy of its own, so two runs never share a step; the runner tells a run
/// that it was stopped, so a stopped routine is free to start again.
/// </summary>
public sealed class Routine : IEnumerator
{
    /// <summary>Returned by a body to end the routine.</summary>
    public static readonly object Done = new();

    private readonly RoutineBody _body;
    private int _step;
    private object? _current;
    private bool _busy;

    public Routine(RoutineBody body)
    {
        _body = body;
    }

    public object? Current => _current;

    /// <summary>
    /// A kept routine that waits for <paramref name="wait"/> (null: the next frame), then does
    /// <paramref name="then"/>: the shape of most delayed reactions.
    /// </summary>
    public static Routine After(object? wait, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        return new Routine((ref int step) =>
        {
            if (step == 0)
            {
                step = 1;
                return wait;
            }

            then();
            return Done;
        });
    }

    /// <summary>
    /// The routine from its first step, to be started (or yielded from another routine) at once.
    /// </summary>
    public IEnumerator Run()
    {
        if (_busy)
        {
            return new Routine(_body).Run();
        }

        _step = 0;
        _current = null;
        _busy = true;
        return this;
    }

    public bool MoveNext()
    {
        if (!_busy)
        {
            return false;
        }

        object? yielded;
        try
        {
            yielded = _body(ref _step);
        }
        catch
        {
            _busy = false;
            throw;
        }

        if (ReferenceEquals(yielded, Done))
        {
            _busy = false;
            _current = null;
            return false;
        }

        _current = yielded;
        return true;
    }

    public void Reset() => throw new NotSupportedException("A routine is started again with Run().");

    /// <summary>The runner dropped this run (it was stopped, threw, or its owner went away).</summary>
    internal void Stopped()
    {
        _busy = false;
        _current = null;
    }
}
