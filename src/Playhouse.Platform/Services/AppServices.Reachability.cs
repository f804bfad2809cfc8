namespace Playhouse.Platform;

// How the device reaches the network.
public sealed partial class AppServices
{
    /// <summary>Set to fix what <see cref="internetReachability"/> reports (tests, the command line); null asks the machine.</summary>
    public NetworkReachability? reachabilityOverride { get; set; }

    /// <summary>
    /// How the device reaches the network. On a desktop an active interface other than the
    /// loopback counts as the local network.
    /// </summary>
    public NetworkReachability internetReachability => reachabilityOverride ?? ReachabilityProbe.Current(_world.log);
}
