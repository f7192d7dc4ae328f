using System.Net.NetworkInformation;

/// <summary>
/// The network's reachability from the operating system: any working interface other than loopback counts as a
/// local-area link (a desktop has no carrier link). Screens ask every frame, so the answer is refreshed at most once a
/// second and, after the first, off the main thread: a frame never waits for the interface list.
/// </summary>
public static class Reachability
{
    /// <summary>Tests pin the state here; null reads the operating system.</summary>
    internal static NetworkReachability? pinned;

    static volatile int cached = -1;
    static long cachedAt = long.MinValue;
    static int refreshing;

    public static NetworkReachability internetReachability
    {
        get
        {
            if (pinned is { } p) return p;
            if (cached < 0)
            {
                cached = (int)Read();
                cachedAt = Environment.TickCount64;
            }
            else if (Environment.TickCount64 - cachedAt >= 1000 && Interlocked.Exchange(ref refreshing, 1) == 0)
            {
                cachedAt = Environment.TickCount64;
                ThreadPool.UnsafeQueueUserWorkItem(static _ =>
                {
                    cached = (int)Read();
                    Volatile.Write(ref refreshing, 0);
                }, null);
            }
            return (NetworkReachability)cached;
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
