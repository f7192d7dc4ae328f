namespace Korvane.Engine;

/// <summary>A straight-line move of a gain from one value to another over a span of real time.</summary>
public readonly record struct GainRamp(float from, float to, double start, double seconds)
{
    public static GainRamp Constant(float gain) => new(gain, gain, 0, 0);

    public double end => start + seconds;

    public float At(double now)
    {
        if (seconds <= 0 || now >= end) return to;
        if (now <= start) return from;
        return from + (to - from) * (float)((now - start) / seconds);
    }

    public bool DoneAt(double now) => now >= end;
}
