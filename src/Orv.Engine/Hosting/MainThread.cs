namespace Orv.Engine.Hosting;

/// <summary>
/// The running host's <see cref="MainThreadQueue"/>. Ask for <see cref="Queue"/> on the main
/// thread and hand that object to the worker that will post: the facade itself looks up the
/// runtime created last, which is not something a worker thread should do.
/// </summary>
public static class MainThread
{
    /// <summary>The queue of the running host, made on first use.</summary>
    public static MainThreadQueue Queue =>
        EngineRuntime.Require().Systems.MainThread;

    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame.</summary>
    public static void Post(Action action) => Queue.Post(action);
}
