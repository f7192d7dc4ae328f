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
                ThreadPool.UnsafeQueueUserWorkItem(Refresh.Instance, preferLocal: false);
            }
            return (NetworkReachability)cached;
        }
    }

    /// <summary>The refresh as one work item kept for the process: queueing a delegate makes a new item every second.</summary>
    sealed class Refresh : IThreadPoolWorkItem
    {
        public static readonly Refresh Instance = new();

        public void Execute()
        {
            cached = (int)Read();
            Volatile.Write(ref refreshing, 0);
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
