using System.Runtime.InteropServices;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// Processor time of the calling thread. The software GL renderer shades vertices and bins triangles on the thread
/// that draws, so this figure follows the drawing cost even when other processes share the machine's cores.
/// </summary>
internal static partial class ThreadCpu
{
    const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Seconds of processor time this thread has used; 0 where the clock is not there (not Linux).</summary>
    public static double Seconds()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        return ClockGetTime(ClockThreadCpuTime, out var t) == 0 ? t.seconds + t.nanoseconds * 1e-9 : 0;
    }
}
