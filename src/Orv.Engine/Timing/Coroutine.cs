using System.Collections;
using Orv.Engine.Scenes;

namespace Orv.Engine.Timing;

/// <summary>A running routine of a behaviour. Yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    private List<IEnumerator>? _nested;

    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        Owner = owner;
        Root = routine;
    }

    /// <summary>False once the routine ran to its end, threw, or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal Behaviour? Owner { get; }

    internal IEnumerator Root { get; }

    internal WaitKind Wait { get; set; }

    internal double WaitUntilTime { get; set; }

    internal Func<bool>? WaitCondition { get; set; }

    internal Coroutine? WaitFor { get; set; }

    internal int StartedFrame { get; set; }

    internal IEnumerator Top => _nested is { Count: > 0 } ? _nested[^1] : Root;

    internal void Push(IEnumerator routine) => (_nested ??= []).Add(routine);

    /// <summary>Drops the innermost routine; false when the root itself finished.</summary>
    internal bool Pop()
    {
        if (_nested is { Count: > 0 })
        {
            _nested.RemoveAt(_nested.Count - 1);
            return true;
        }

        return false;
    }

    internal enum WaitKind
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        While,
        Until,
        Coroutine,
    }
}
