using System.Net.NetworkInformation;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Services;

public sealed class ReachabilityTests
{
    public static TheoryData<string, (NetworkInterfaceType, OperationalStatus)[], NetworkReachability> Cases => new()
    {
        { "nothing", [], NetworkReachability.NotReachable },
        { "loopback only", [(NetworkInterfaceType.Loopback, OperationalStatus.Up)], NetworkReachability.NotReachable },
        { "cable down", [(NetworkInterfaceType.Ethernet, OperationalStatus.Down), (NetworkInterfaceType.Loopback, OperationalStatus.Up)], NetworkReachability.NotReachable },
        { "a tunnel alone", [(NetworkInterfaceType.Tunnel, OperationalStatus.Up)], NetworkReachability.NotReachable },
        { "wi-fi", [(NetworkInterfaceType.Loopback, OperationalStatus.Up), (NetworkInterfaceType.Wireless80211, OperationalStatus.Up)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { "cable", [(NetworkInterfaceType.Ethernet, OperationalStatus.Up)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { "mobile data", [(NetworkInterfaceType.Wwanpp, OperationalStatus.Up)], NetworkReachability.ReachableViaCarrierDataNetwork },
        { "mobile data and wi-fi", [(NetworkInterfaceType.Wwanpp2, OperationalStatus.Up), (NetworkInterfaceType.Wireless80211, OperationalStatus.Up)], NetworkReachability.ReachableViaLocalAreaNetwork },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_active_interface_other_than_loopback_means_a_network(string why, (NetworkInterfaceType, OperationalStatus)[] interfaces, NetworkReachability expected)
    {
        var got = ReachabilityProbe.FromInterfaces(interfaces);
        Assert.True(expected == got, $"{why}: {got}");
    }

    [Fact]
    public void Tests_can_fix_the_reachability()
    {
        var world = new World();
        world.services.reachabilityOverride = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, world.services.internetReachability);
        world.services.reachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, world.services.internetReachability);

        // Asking the machine itself must answer without throwing, whatever it has.
        world.services.reachabilityOverride = null;
        Assert.True(Enum.IsDefined(world.services.internetReachability));
    }
}
