using Orv.Engine.Hosting;

namespace Orv.Sdk.RemoteConfig;

/// <summary>
/// Continues a service task on the engine's main thread, whatever its outcome: the
/// continuation is posted to the running host's <see cref="MainThreadQueue"/> (looked up when
/// this is called, so call it on the main thread). The returned task ends with the
/// continuation; a continuation that throws faults it and is reported as a game error.
/// </summary>
public static class MainThreadTaskExtensions
{
    public static Task<TResult> ContinueWithOnMainThread<TResult>(this Task task, Func<Task, TResult> continuation)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(continuation);
        var queue = MainThread.Queue;
        var result = new TaskCompletionSource<TResult>();
        task.ContinueWith(
            finished => queue.Post(() =>
            {
                TResult value;
                try
                {
                    value = continuation(finished);
                }
                catch (Exception e)
                {
                    result.SetException(e);
                    throw;
                }

                result.SetResult(value);
            }),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return result.Task;
    }

    public static Task ContinueWithOnMainThread(this Task task, Action<Task> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        return task.ContinueWithOnMainThread(finished =>
        {
            continuation(finished);
            return true;
        });
    }
}
