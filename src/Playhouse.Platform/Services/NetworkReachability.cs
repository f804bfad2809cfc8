namespace Playhouse.Platform;

/// <summary>How the device can reach the network.</summary>
public enum NetworkReachability
{
    /// <summary>No network at all.</summary>
    NotReachable,

    /// <summary>A mobile data connection.</summary>
    ReachableViaCarrierDataNetwork,

    /// <summary>Wi-Fi, a cable or another local network.</summary>
    ReachableViaLocalAreaNetwork,
}
