using System.Net.NetworkInformation;

namespace Playhouse.Platform;

/// <summary>Works out the device's reachability from its network interfaces.</summary>
internal static class ReachabilityProbe
{
    /// <summary>What this machine's interfaces say now; none when they cannot be listed.</summary>
    public static NetworkReachability Current(Log log)
    {
        try
        {
            return FromInterfaces(NetworkInterface.GetAllNetworkInterfaces().Select(n => (n.NetworkInterfaceType, n.OperationalStatus)));
        }
        catch (NetworkInformationException e)
        {
            log.Warning($"The network interfaces could not be listed ({e.Message}); the network counts as unreachable.");
            return NetworkReachability.NotReachable;
        }
    }

    /// <summary>
    /// An interface that is up and is not the loopback or a tunnel counts: a mobile broadband
    /// one as carrier data, any other as the local network, which wins when both are up.
    /// </summary>
    public static NetworkReachability FromInterfaces(IEnumerable<(NetworkInterfaceType type, OperationalStatus status)> interfaces)
    {
        bool carrier = false;
        foreach (var (type, status) in interfaces)
        {
            if (status != OperationalStatus.Up || type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
            {
                continue;
            }

            if (type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
            {
                carrier = true;
                continue;
            }

            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }

        return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }
}
