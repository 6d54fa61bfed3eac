namespace Orv.Engine.Platform;

/// <summary>
/// The device's network state. Read from game code every frame if need be: implementations
/// answer from a cached value and never block.
/// </summary>
public interface INetworkReachability
{
    NetworkReachability Reachability { get; }

    bool IsReachable => Reachability != NetworkReachability.NotReachable;
}
