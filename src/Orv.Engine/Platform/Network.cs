using Orv.Engine.Hosting;

namespace Orv.Engine.Platform;

/// <summary>
/// The running host's network reachability, a runtime service. The desktop registers its
/// interface watcher with GetOrAddService before booting; otherwise a
/// <see cref="ScriptedReachability"/> (online) is made on first use.
/// </summary>
public static class Network
{
    /// <summary>The reachability of the running host, or null when no engine is running.</summary>
    public static INetworkReachability? Current => EngineRuntime.Current is { } runtime ? For(runtime) : null;

    /// <summary>The current state; online when no engine is running.</summary>
    public static NetworkReachability Reachability =>
        Current?.Reachability ?? NetworkReachability.ReachableViaLocalAreaNetwork;

    public static bool IsReachable => Reachability != NetworkReachability.NotReachable;

    public static INetworkReachability For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetOrAddService<INetworkReachability>(static _ => new ScriptedReachability());
    }
}
