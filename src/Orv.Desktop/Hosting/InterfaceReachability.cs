using System.Net.NetworkInformation;
using Orv.Engine.Logging;
using Orv.Engine.Platform;

namespace Orv.Desktop.Hosting;

/// <summary>
/// The desktop's reachability: a network interface that is up, is not the loopback or a tunnel,
/// and holds a routable address. Asking the system takes milliseconds, so a timer thread asks once
/// a second and the game reads the cached answer. Simulated offline (--offline) always says
/// not reachable.
/// </summary>
public sealed class InterfaceReachability : INetworkReachability, IDisposable
{
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(1);

    private readonly Timer? _timer;
    private volatile int _state;
    private int _logged = -1;

    public InterfaceReachability(bool simulateOffline)
    {
        SimulatedOffline = simulateOffline;
        if (simulateOffline)
        {
            _state = (int)NetworkReachability.NotReachable;
            Log.Info("Network: simulated offline (--offline).");
            return;
        }

        _state = (int)Probe();
        _timer = new Timer(_ => _state = (int)Probe(), null, Period, Period);
    }

    public bool SimulatedOffline { get; }

    public NetworkReachability Reachability
    {
        get
        {
            var state = _state;
            if (state != _logged)
            {
                // Read on the main thread, so the log line lands there too: once per change.
                _logged = state;
                Log.Info("Network: " + (NetworkReachability)state);
            }

            return (NetworkReachability)state;
        }
    }

    /// <summary>What the interfaces say now.</summary>
    public static NetworkReachability Probe()
    {
        try
        {
            var best = NetworkReachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up
                    || nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel
                    || !HasRoutableAddress(nic))
                {
                    continue;
                }

                if (nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                {
                    best = best == NetworkReachability.NotReachable ? NetworkReachability.ReachableViaCarrierDataNetwork : best;
                }
                else
                {
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }

            return best;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    public void Dispose() => _timer?.Dispose();

    private static bool HasRoutableAddress(NetworkInterface nic)
    {
        foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
        {
            var address = unicast.Address;
            if (!System.Net.IPAddress.IsLoopback(address) && !address.IsIPv6LinkLocal)
            {
                return true;
            }
        }

        return false;
    }
}
