using System.Collections.Concurrent;

namespace Orv.Engine.Hosting;

/// <summary>
/// Work handed to the main thread from any thread (outside services finish their tasks on
/// their own threads). Drained once per frame, after the fixed steps and before Update, in the
/// order it was posted. An action posted while the queue drains waits for the next frame, so a
/// continuation that posts again cannot hold a frame forever. An action that throws is counted
/// and logged like any game error; the rest still run.
/// </summary>
public sealed class MainThreadQueue : IBeforeUpdateSystem
{
    private readonly ConcurrentQueue<Action> _pending = new();
    private readonly EngineRuntime _runtime;

    internal MainThreadQueue(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Actions waiting for the next drain.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame. Safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    public void BeforeUpdate()
    {
        // Only what was there when the drain began.
        var count = _pending.Count;
        for (var i = 0; i < count && _pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                _runtime.World.ReportException(e, "Main-thread action");
            }
        }
    }
}
