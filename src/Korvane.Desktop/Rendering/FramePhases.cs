using System.Diagnostics;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Wall time the frames spend in each phase, summed while the window bench measures, so its report says where a frame
/// goes. Off, each mark is one flag test.
/// </summary>
internal static class FramePhases
{
    public enum Phase { Update, Collect, Labels, Gather, Opaque, Copies, Transparent, Texts, Ui, Send, Present }

    static readonly long[] ticks = new long[Enum.GetValues<Phase>().Length];

    public static bool Recording { get; private set; }

    public static void Begin()
    {
        Array.Clear(ticks);
        Recording = true;
    }

    public static void End() => Recording = false;

    public static long Now() => Recording ? Stopwatch.GetTimestamp() : 0;

    public static void Add(Phase phase, long since)
    {
        if (Recording) ticks[(int)phase] += Stopwatch.GetTimestamp() - since;
    }

    /// <summary>
    /// Milliseconds a frame in each phase over <paramref name="frames"/> frames, as "name ms" pairs, and the rest of
    /// <paramref name="seconds"/> (the frames' wall time) that no phase holds.
    /// </summary>
    public static string Report(int frames, double seconds)
    {
        var parts = new List<string>();
        double sum = 0, n = Math.Max(1, frames);
        foreach (var p in Enum.GetValues<Phase>())
        {
            double ms = ticks[(int)p] * 1000.0 / Stopwatch.Frequency / n;
            sum += ms;
            parts.Add($"{p.ToString().ToLowerInvariant()} {ms:F2}");
        }
        parts.Add($"rest {seconds * 1000.0 / n - sum:F2}");
        return string.Join(", ", parts);
    }
}
