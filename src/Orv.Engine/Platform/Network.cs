using Orv.Engine.Hosting;

namespace Orv.Engine.Platform;

/// <summary>The running host's network reachability (<see cref="RunServices.Reachability"/>).</summary>
public static class Network
{
    /// <summary>The reachability of the running host, or null when no engine is running.</summary>
    public static INetworkReachability? Current => EngineRuntime.Current?.Services.Reachability;

    /// <summary>The current state; online when no engine is running.</summary>
    public static NetworkReachability Reachability =>
        Current?.Reachability ?? NetworkReachability.ReachableViaLocalAreaNetwork;

    public static bool IsReachable => Current?.IsReachable ?? true;
}
