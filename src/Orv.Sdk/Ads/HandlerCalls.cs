using Orv.Engine.Logging;

namespace Orv.Sdk.Ads;

/// <summary>
/// Calls each handler of an SDK event on its own, so one failing listener neither stops the
/// others nor leaves the network half-way through its bookkeeping. The handlers are walked
/// without copying their list and the event's name is put together only for a failure, so a
/// call makes no garbage.
/// </summary>
internal static class HandlerCalls
{
    public static void Invoke<T>(Action<T>? handlers, T arg, string eventName, string? what = null)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                d(arg);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Ad SDK: a handler of " + eventName + (what is null ? string.Empty : " " + what) + " threw");
            }
        }
    }

    public static void Invoke<T1, T2>(Action<T1, T2>? handlers, T1 a, T2 b, string eventName, string? what = null)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                d(a, b);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Ad SDK: a handler of " + eventName + (what is null ? string.Empty : " " + what) + " threw");
            }
        }
    }

    public static void Invoke<T1, T2, T3>(Action<T1, T2, T3>? handlers, T1 a, T2 b, T3 c, string eventName, string? what = null)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                d(a, b, c);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Ad SDK: a handler of " + eventName + (what is null ? string.Empty : " " + what) + " threw");
            }
        }
    }
}
