/*
 * Compares NetworkReachability with the system's own list, where a network interface that is up
 * and not loopback counts as reachable.
 */
using System.Net.NetworkInformation;
using Fletch.Engine.Platform;

namespace Fletch.Engine.Tests.Platform;

public sealed class NetworkReachabilityTests
{
    [Fact]
    public void The_first_answer_comes_from_the_system_not_from_an_empty_cache()
    {
        var expected = NetworkInterface.GetAllNetworkInterfaces()
            .Any(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);

        var reachability = new NetworkReachability();

        Assert.Equal(expected, reachability.IsReachable);
        // A repeated read must agree with the first.
        Assert.Equal(expected, reachability.IsReachable);
    }
}
