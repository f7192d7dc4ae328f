using System.Net.NetworkInformation;

/// <summary>
/// The network's reachability from the operating system: any working interface other than loopback counts as a
/// local-area link (a desktop has no carrier link). Read at most once a second, as reports ask for it per event.
/// </summary>
public static class Reachability
{
    /// <summary>Tests pin the state here; null reads the operating system.</summary>
    internal static NetworkReachability? pinned;

    static NetworkReachability cached;
    static long cachedAt = long.MinValue;

    public static NetworkReachability internetReachability
    {
        get
        {
            if (pinned is { } p) return p;
            long now = Environment.TickCount64;
            if (now - cachedAt < 1000) return cached;
            cached = Read();
            cachedAt = now;
            return cached;
        }
    }

    static NetworkReachability Read()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        catch (NetworkInformationException)
        {
            // An interface list the system will not give says nothing about reachability.
        }
        return NetworkReachability.NotReachable;
    }
}
