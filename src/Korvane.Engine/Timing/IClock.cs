namespace Korvane.Engine;

/// <summary>The one source of real time: seconds since the clock started, never going backwards.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>Calendar time for dates and time stamps (daily grants, event stamps).</summary>
public interface IWallClock
{
    DateTimeOffset UtcNow { get; }
}

/// <summary>A clock advanced by hand, for tests and headless runs.</summary>
public sealed class ManualClock : IClock, IWallClock
{
    public double Now { get; private set; }

    /// <summary>Calendar time at clock zero; moves with <see cref="Now"/>.</summary>
    public DateTimeOffset Epoch { get; set; } = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public DateTimeOffset UtcNow => Epoch.AddSeconds(Now);

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "time does not run backwards");
        Now += seconds;
    }

    public void Set(double seconds)
    {
        if (seconds < Now) throw new ArgumentOutOfRangeException(nameof(seconds), "time does not run backwards");
        Now = seconds;
    }
}

/// <summary>Real time from the machine's monotonic counter; the host's clock.</summary>
public sealed class SystemClock : IClock, IWallClock
{
    readonly long start = System.Diagnostics.Stopwatch.GetTimestamp();

    public double Now => System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;

    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}
