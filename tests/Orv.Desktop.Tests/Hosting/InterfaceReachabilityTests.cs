/*
 * Checks that simulated offline mode reports no network, and that a real watcher starts with the
 * same answer as a fresh probe.
 */
using Orv.Desktop.Hosting;
using Orv.Engine.Platform;

namespace Orv.Desktop.Tests.Hosting;

public sealed class InterfaceReachabilityTests
{
    [Fact]
    public void SimulatedOfflineIsNeverReachableAndARealWatcherAnswersFromItsCache()
    {
        using var offline = new InterfaceReachability(simulateOffline: true);
        Assert.Equal(NetworkReachability.NotReachable, offline.Reachability);

        using var real = new InterfaceReachability(simulateOffline: false);
        // The answer depends on the machine, so it is compared with a probe instead of a fixed
        // value.
        Assert.Equal(InterfaceReachability.Probe(), real.Reachability);
    }
}
