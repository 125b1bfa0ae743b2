using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Fletch.Engine.Platform;

/// <summary>
/// Reachable while an operational network interface other than loopback exists. The answer is
/// cached for a second, since callers ask every frame and the system query is not cheap.
/// </summary>
public sealed class NetworkReachability : IReachability
{
    private static readonly long RefreshTicks = Stopwatch.Frequency;
    private long _checkedAt = Stopwatch.GetTimestamp() - RefreshTicks;
    private bool _reachable;

    /// <inheritdoc />
    public bool IsReachable
    {
        get
        {
            var now = Stopwatch.GetTimestamp();
            if (now - _checkedAt < RefreshTicks) return _reachable;
            _checkedAt = now;
            _reachable = Query();
            return _reachable;
        }
    }

    private static bool Query()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return true;
            return false;
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
