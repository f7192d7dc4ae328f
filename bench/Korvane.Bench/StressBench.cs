using System.Diagnostics;
using System.Globalization;
using Korvane.Engine;

namespace Korvane.Bench;

/// <summary>
/// The generated stress level (<see cref="StressLevel"/>), every free slot kept busy, so each camp stays at its car cap:
/// <c>stress [--seconds S] [--seed N] [--content DIR] [--trace]</c>. Prints <c>sim_speedup=… bytes_per_frame=… cars_peak=…</c>
/// over S seconds of battle (120 unless told) played after a warm-up: 20 s of battle, so the roads are full, and at
/// least 3 s of wall time, so the runtime has compiled the hot code fully (until then it runs first-pass code, several
/// times slower, which the speed of a game that runs for minutes does not depend on). The speed-up is the median over
/// windows of 20 s of battle: on a shared machine another job slows some windows, seldom most. With --breakdown it also
/// prints <c>trigger_detect_us=…</c>: finding the last step's trigger contacts again, timed alone over many runs
/// (nothing begins or ends, so this is the steady cost).
/// </summary>
internal static class StressBench
{
    const double WarmupSeconds = 20;
    const double WarmupWallSeconds = 3;
    const double WindowSeconds = 20;

    public static int Run(string[] args)
    {
        var opts = BattleArgs.Parse(args);
        double seconds = opts.Double("seconds", 120);
        var content = opts.ContentRoot();
        if (content is null) return 2;
        Log.ToStandardError = opts.Has("verbose");
        using var runner = QuietRunner.Create(content, opts.Int("seed", 1));
        var store = runner.host.world.content;
        var looks = BattleContent.Register(store);
        StressLevel.Register(store, looks);
        if (!runner.Load(StressLevel.Name))
        {
            Console.Error.WriteLine("stress level did not build");
            return 1;
        }
        runner.Start();
        var keeper = new StressLevel.Keeper();

        bool trace = opts.Has("trace");
        int logLines = 0;
        // Log lines allocate; counting them tells the battle's own allocation from the stand-ins' logging.
        if (trace) Log.LineWritten += (_, _) => logLines++;
        long windowBytes = GC.GetAllocatedBytesForCurrentThread();
        long wallStart = Stopwatch.GetTimestamp();
        long bytesStart = 0;
        int framesStart = -1;
        long ticksStart = 0;
        double measureStart = double.MaxValue;
        var windows = new List<double>();
        double windowStart = 0;
        long windowTicks = 0;
        while (runner.gameSeconds < measureStart + seconds)
        {
            // The outcome does not matter here: a camp wiped out or winning must not stop the traffic.
            runner.main.isPlaying = true;
            if (framesStart < 0 && runner.gameSeconds >= WarmupSeconds && Stopwatch.GetElapsedTime(wallStart).TotalSeconds >= WarmupWallSeconds)
            {
                framesStart = runner.frames;
                measureStart = runner.gameSeconds;
                bytesStart = GC.GetAllocatedBytesForCurrentThread();
                ticksStart = Stopwatch.GetTimestamp();
                (windowStart, windowTicks) = (measureStart, ticksStart);
            }
            keeper.Update(runner.mgr!, runner.gameSeconds);
            runner.Step();
            if (framesStart >= 0 && runner.gameSeconds - windowStart >= WindowSeconds)
            {
                long now = Stopwatch.GetTimestamp();
                windows.Add((runner.gameSeconds - windowStart) / Math.Max(Stopwatch.GetElapsedTime(windowTicks, now).TotalSeconds, 1e-9));
                (windowStart, windowTicks) = (runner.gameSeconds, now);
            }
            if (trace && runner.frames % 600 == 0)
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                var t = runner.mgr!.buildCampValues;
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{runner.gameSeconds,4:F0}s cars={KRPool.Inst?.list.Count} camps={t[1]}/{t[2]}/{t[3]}/{t[4]} bytes/frame={(now - windowBytes) / 600} log_lines={logLines} state={BattleFingerprint.Of(runner.mgr!):x16}"));
                windowBytes = now;
                logLines = 0;
            }
        }
        int measured = runner.frames - framesStart;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesStart;
        double wall = Stopwatch.GetElapsedTime(ticksStart).TotalSeconds;
        // A span shorter than one window is its own window.
        if (windows.Count == 0) windows.Add(measured * runner.host.frameSeconds / Math.Max(wall, 1e-9));
        windows.Sort();
        // The middle one, as the other medians here take it.
        double speedup = windows[windows.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sim_speedup={speedup:F0} bytes_per_frame={bytes / Math.Max(measured, 1)} cars_peak={runner.carsPeak}"));
        if (opts.Has("breakdown")) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"trigger_detect_us={TimeDetection(runner.host.world.physics):F1}"));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game {runner.gameSeconds:F0} s in {Stopwatch.GetElapsedTime(wallStart).TotalMilliseconds:F0} ms, measured from {measureStart:F0} s; windows {string.Join(' ', windows.Select(w => w.ToString("F0", CultureInfo.InvariantCulture)))}; camps decided: {runner.over}"));
        return 0;
    }

    /// <summary>Microseconds per trigger detection on the scene as the run left it; the median of five batches.</summary>
    static double TimeDetection(PhysicsWorld physics)
    {
        const int Runs = 4000;
        var batches = new double[5];
        for (int i = 0; i < Runs; i++) physics.RunTriggerContacts();
        for (int b = 0; b < batches.Length; b++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Runs; i++) physics.RunTriggerContacts();
            batches[b] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Runs;
        }
        Array.Sort(batches);
        return batches[batches.Length / 2];
    }
}
