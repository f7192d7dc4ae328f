namespace Korvane.Engine;

/// <summary>
/// The times of one world, all derived from its <see cref="IClock"/>: real time read live, and per frame the
/// unscaled and scaled frame times, game time (stops while paused, runs at <see cref="timeScale"/>) and the fixed step.
/// </summary>
public sealed class TimeState
{
    readonly IClock clock;
    readonly double startReal;
    double lastFrameReal;
    float _timeScale = 1f;

    internal TimeState(IClock clock)
    {
        this.clock = clock;
        startReal = clock.Now;
        lastFrameReal = startReal;
    }

    public IClock Clock => clock;

    /// <summary>Seconds of real time since the world started, read at the moment of the call.</summary>
    public double realtimeSinceStartup => clock.Now - startReal;

    /// <summary>Real time at the start of this frame.</summary>
    public double unscaledTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Game time at the start of this frame.</summary>
    public double time { get; private set; }
    public float deltaTime { get; private set; }

    public double fixedTime { get; private set; }
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the game clock accepts; a longer stall is cut to this.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most physics steps in one frame; time beyond is dropped so a slow frame cannot snowball.</summary>
    public int maximumFixedSteps { get; set; } = 8;

    public int frameCount { get; private set; }
    public bool inFixedTimeStep { get; internal set; }

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>When set, game time stands still; real time goes on.</summary>
    public bool paused { get; set; }

    double fixedAccumulator;

    /// <summary>Starts a frame: samples the clock and works out how many physics steps are due.</summary>
    internal int BeginFrame()
    {
        double now = clock.Now;
        double rawDelta = Math.Max(0, now - lastFrameReal);
        lastFrameReal = now;
        frameCount++;
        unscaledTime = now - startReal;
        unscaledDeltaTime = (float)rawDelta;
        double scaled = paused ? 0 : Math.Min(rawDelta, maximumDeltaTime) * _timeScale;
        deltaTime = (float)scaled;
        time += scaled;

        fixedAccumulator += scaled;
        int steps = 0;
        // The step length is a float and frame times are doubles: a tolerance of a microsecond keeps a frame of
        // exactly one step length (1/60 s frames with a 1/60 s step) at one step instead of alternating one and none.
        while (fixedAccumulator >= fixedDeltaTime - 1e-6 && steps < maximumFixedSteps)
        {
            fixedAccumulator -= fixedDeltaTime;
            steps++;
        }
        if (steps == maximumFixedSteps && fixedAccumulator > fixedDeltaTime) fixedAccumulator = 0;
        return steps;
    }

    internal void AdvanceFixed() => fixedTime += fixedDeltaTime;
}

/// <summary>The current world's times, for game code.</summary>
public static class Time
{
    static TimeState? S => World.Current?.time;

    public static float realtimeSinceStartup => (float)(S?.realtimeSinceStartup ?? 0);
    public static double realtimeSinceStartupAsDouble => S?.realtimeSinceStartup ?? 0;
    public static float time => (float)(S?.time ?? 0);
    public static double timeAsDouble => S?.time ?? 0;
    public static float unscaledTime => (float)(S?.unscaledTime ?? 0);
    public static float deltaTime => S is { inFixedTimeStep: true } s ? s.fixedDeltaTime : S?.deltaTime ?? 0;
    public static float unscaledDeltaTime => S?.unscaledDeltaTime ?? 0;
    public static float fixedTime => (float)(S?.fixedTime ?? 0);
    public static int frameCount => S?.frameCount ?? 0;

    public static float fixedDeltaTime
    {
        get => S?.fixedDeltaTime ?? 0.02f;
        set { if (S is { } s) s.fixedDeltaTime = value; }
    }

    public static float timeScale
    {
        get => S?.timeScale ?? 1f;
        set { if (S is { } s) s.timeScale = value; }
    }

    /// <summary>Calendar time through the world's wall clock.</summary>
    public static DateTimeOffset UtcNow => World.Current?.wallClock.UtcNow ?? DateTimeOffset.UnixEpoch;
}
