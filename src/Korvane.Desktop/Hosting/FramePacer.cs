namespace Korvane.Desktop.Hosting;

/// <summary>
/// The window's pace. The loop swaps the picture itself, after the next frame's update, so the wait comes before input
/// is read: long enough that the swap, as long after the input as it came last frame, lands a period after the last one.
/// </summary>
internal sealed class FramePacer
{
    double period;
    double lastSwap = double.NegativeInfinity, inputAt, tail;

    /// <summary>Frames a second to keep to; 0 or less runs unpaced.</summary>
    public int FramesPerSecond
    {
        set => period = value > 0 ? 1.0 / value : 0;
    }

    /// <summary>Seconds to wait at <paramref name="now"/> before reading input; never negative.</summary>
    public double WaitBeforeInput(double now)
    {
        if (period <= 0) return 0;
        double wait = lastSwap + period - tail - now;
        // A frame far behind (the first, or after a stall) starts the pace afresh instead of waiting out a debt.
        return wait > 0 && wait <= period ? wait : 0;
    }

    /// <summary>Input is being read now: what follows until the swap (update, gathering, the swap itself) is the tail.</summary>
    public void ReadingInput(double now) => inputAt = now;

    public void Swapped(double now)
    {
        // Only a tail shorter than a period is a frame's own; a stall would hold every later frame back.
        if (lastSwap > double.NegativeInfinity && now - inputAt < period) tail = now - inputAt;
        lastSwap = now;
    }
}
