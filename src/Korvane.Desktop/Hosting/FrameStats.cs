/*
 * Keeps the latest frame times in a ring, overwriting the oldest once full, and answers figures
 * over what it holds, or 0 when empty.
 */
namespace Korvane.Desktop.Hosting;

/// <summary>Recent frame times, for the overlay and the smoke run's report.</summary>
internal sealed class FrameStats
{
    readonly double[] ring;
    readonly double[] scratch;
    int count, next;

    public FrameStats(int capacity = 240)
    {
        ring = new double[capacity];
        scratch = new double[capacity];
    }

    public int Count => count;

    /// <summary>The frame time added last.</summary>
    public double Last => count == 0 ? 0 : ring[(next - 1 + ring.Length) % ring.Length];

    public void Add(double seconds)
    {
        ring[next] = seconds;
        next = (next + 1) % ring.Length;
        if (count < ring.Length) count++;
    }

    public double Mean
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < count; i++) sum += ring[i];
            return count == 0 ? 0 : sum / count;
        }
    }

    public double Median => Percentile(0.5);

    public double Percentile(double p)
    {
        if (count == 0) return 0;
        // The filled slots are the first count ones, wrapped or not. Sorting a copy keeps the
        // ring's time order, which Last and Add rely on.
        Array.Copy(ring, scratch, count);
        Array.Sort(scratch, 0, count);
        // Nearest rank: 5 times at 0.5 give index 2, and 240 give 119.5, rounded to 120.
        int i = (int)Math.Clamp(Math.Round(p * (count - 1)), 0, count - 1);
        return scratch[i];
    }
}
