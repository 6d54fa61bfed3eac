namespace Orv.Engine.Platform;

/// <summary>How the device reaches the network; only <see cref="NotReachable"/> counts as offline.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
