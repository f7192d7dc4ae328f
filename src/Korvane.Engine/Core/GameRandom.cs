namespace Korvane.Engine;

/// <summary>The shared random generator of the current world; tests seed it through the world's options.</summary>
public static class GameRandom
{
    static Random Source => World.Current?.random ?? fallback;
    static readonly Random fallback = new(0);

    /// <summary>Uniform float in the closed range [min, max].</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble never returns 1; stretch by one ulp so that max itself can come out.
        double u = Source.NextDouble() * (1.0 + 1.0 / (1L << 52));
        if (u > 1.0) u = 1.0;
        return (float)(min + (max - min) * u);
    }

    /// <summary>Uniform integer in [min, max) — max excluded; answers min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>Uniform float in [0, 1].</summary>
    public static float value => Range(0f, 1f);

    public static void Seed(int seed)
    {
        if (World.Current is { } w) w.random = new Random(seed);
    }
}
