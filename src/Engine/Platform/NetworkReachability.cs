using System.Net.NetworkInformation;

namespace Engine.Platform;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Whether the network can be reached now; the server calls wait while it cannot.</summary>
public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}

/// <summary>A reachability that tests switch by hand.</summary>
public sealed class SwitchableNetworkReachability : INetworkReachability
{
    public SwitchableNetworkReachability(NetworkReachability initial = NetworkReachability.ReachableViaLocalAreaNetwork)
    {
        Reachability = initial;
    }

    public NetworkReachability Reachability { get; set; }
}

/// <summary>
/// The desktop's view: reachable while any network interface is up. The loopback interface
/// counts, since the embedded game server is reached over it. The answer is kept for a second:
/// the game asks every frame while it waits, and listing interfaces is not free.
/// </summary>
public sealed class DesktopNetworkReachability : INetworkReachability
{
    private const long RefreshMilliseconds = 1000;
    private long _checkedAt = long.MinValue;
    private NetworkReachability _last;

    public NetworkReachability Reachability
    {
        get
        {
            var now = Environment.TickCount64;
            if (now - _checkedAt >= RefreshMilliseconds || _checkedAt == long.MinValue)
            {
                _checkedAt = now;
                _last = Probe();
            }

            return _last;
        }
    }

    private static NetworkReachability Probe()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                // Loopback often reports Unknown on Linux although it works.
                if (nic.OperationalStatus == OperationalStatus.Up
                    || (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback && nic.OperationalStatus == OperationalStatus.Unknown))
                {
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
        }
        catch (NetworkInformationException)
        {
            // No way to tell: assume reachable and let the connection itself report failures.
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }

        return NetworkReachability.NotReachable;
    }
}
