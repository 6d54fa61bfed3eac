namespace Orv.Engine.Platform;

/// <summary>Reachability for headless runs: online until a test or tool says otherwise.</summary>
public sealed class ScriptedReachability : INetworkReachability
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Switches between offline and the local network.</summary>
    public bool Online
    {
        get => Reachability != NetworkReachability.NotReachable;
        set => Reachability = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }
}
