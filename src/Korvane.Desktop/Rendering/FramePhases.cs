using System.Diagnostics;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Wall time the frames spend in each phase, summed while the window bench measures, so its report says where a frame
/// goes. Off, each mark is one flag test.
/// </summary>
internal static class FramePhases
{
    public enum Phase { Update, Collect, Labels, Opaque, Copies, Transparent, Texts, Ui, Send, Present }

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

    /// <summary>Milliseconds a frame in each phase over <paramref name="frames"/> frames, as "name ms" pairs.</summary>
    public static string Report(int frames)
    {
        var parts = new List<string>();
        foreach (var p in Enum.GetValues<Phase>())
            parts.Add($"{p.ToString().ToLowerInvariant()} {ticks[(int)p] * 1000.0 / Stopwatch.Frequency / Math.Max(1, frames):F2}");
        return string.Join(", ", parts);
    }
}
