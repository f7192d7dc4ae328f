using System.Diagnostics;
using System.Globalization;
using Korvane.Engine;
using static KRBuild;

namespace Korvane.Bench;

/// <summary>
/// A generated level of 30 full buildings in four camps, every free slot kept busy, so each camp stays at its car cap:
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
    const string Name = "Stress_30";
    const int Columns = 6, Rows = 5;
    const float Spacing = 3f;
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
        var doc = Generate();
        store.RegisterTemplate(LevelBuilder.Folder + Name, () => LevelBuilder.Build(Name, doc, looks)!);
        if (!runner.Load(Name))
        {
            Console.Error.WriteLine("stress level did not build");
            return 1;
        }
        runner.Start();
        var keeper = new SlotKeeper();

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

    /// <summary>A 6 × 5 grid in four corners of camps, every building full, linked to its grid neighbours.</summary>
    static LevelDocument Generate()
    {
        var doc = new LevelDocument
        {
            camera = new LevelCameraPose { position = [0, 22, -14], rotation = [58, 0, 0], fieldOfView = 50 },
            buildings = new(),
        };
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                int id = r * Columns + c;
                var camp = (c < Columns / 2, r < Rows / 2 + 1) switch
                {
                    (true, true) => eCamp.Main,
                    (false, true) => eCamp.Green,
                    (true, false) => eCamp.Yellow,
                    _ => eCamp.Red,
                };
                var near = new List<int>();
                if (c > 0) near.Add(id - 1);
                if (c < Columns - 1) near.Add(id + 1);
                if (r > 0) near.Add(id - Columns);
                if (r < Rows - 1) near.Add(id + Columns);
                doc.buildings.Add(new LevelBuildingData
                {
                    id = id,
                    type = eType.Normal,
                    camp = camp,
                    startValue = MaxValue,
                    position = [(c - (Columns - 1) * 0.5f) * Spacing, 0, (r - (Rows - 1) * 0.5f) * Spacing],
                    CanLines = near,
                    // The keeper lays the roads; the computer players would only add noise to the measure.
                    aiMakingTime = [1000, 1000],
                });
            }
        return doc;
    }

    /// <summary>
    /// Once a second fills every free slot of every building: roads to the next two buildings of its camp along a ring
    /// through the grid, whose cars full buildings drive on, so traffic keeps circulating; then paired roads with
    /// neighbours of other camps, where cars meet head-on. Ring roads all run one way, so none replaces its opposite.
    /// </summary>
    sealed class SlotKeeper
    {
        readonly int[] ring = new int[Columns * Rows];
        readonly int[] place = new int[Columns * Rows];
        double next;

        public SlotKeeper()
        {
            int k = 0;
            for (int r = 0; r < Rows; r++)
                for (int i = 0; i < Columns; i++)
                {
                    int c = r % 2 == 0 ? i : Columns - 1 - i;
                    ring[k] = r * Columns + c;
                    place[r * Columns + c] = k++;
                }
        }

        public void Update(KRMapMgr mgr, double now)
        {
            if (now < next) return;
            next = now + 1;
            var builds = mgr.builds;
            foreach (var b in builds)
            {
                if (b.camp == eCamp.None) continue;
                int at = place[b.id];
                // The next two buildings of the same camp along the ring: each camp's roads form a loop of its own.
                int found = 0;
                for (int step = 1; step < ring.Length && found < 2 && b.canExport; step++)
                {
                    var t = builds[ring[(at + step) % ring.Length]];
                    if (t.camp != b.camp) continue;
                    found++;
                    b.CreatLine(t);
                }
                foreach (var id in b.CanLines)
                {
                    if (!b.canExport) break;
                    var o = builds[id];
                    if (o.camp == b.camp || o.camp == eCamp.None) continue;
                    // Answered at once from the other side: the two roads' cars mostly meet head-on, so the border
                    // holds and all four camps keep fighting.
                    b.CreatLine(o);
                    if (o.canExport) o.CreatLine(b);
                }
            }
        }
    }
}
