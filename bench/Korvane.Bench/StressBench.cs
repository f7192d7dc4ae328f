using System.Diagnostics;
using System.Globalization;
using Korvane.Engine;
using static KRBuild;

namespace Korvane.Bench;

/// <summary>
/// A generated level of 30 full buildings in four camps, every free slot kept busy, so each camp stays at its car cap:
/// <c>stress [--seconds S] [--seed N] [--content DIR]</c>. Prints <c>sim_speedup=… bytes_per_frame=… cars_peak=…</c>,
/// counting allocation after a warm-up.
/// </summary>
internal static class StressBench
{
    const string Name = "Stress_30";
    const int Columns = 6, Rows = 5;
    const float Spacing = 3f;
    const double WarmupSeconds = 20;

    public static int Run(string[] args)
    {
        var opts = BattleArgs.Parse(args);
        double seconds = opts.Double("seconds", 120);
        var content = opts.Get("content") ?? BattleRunner.FindContentRoot();
        if (content is null)
        {
            Console.Error.WriteLine("content folder not found; pass --content DIR");
            return 2;
        }
        Log.ToStandardError = opts.Has("verbose");
        using var runner = new BattleRunner(content, opts.Int("seed", 1));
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
        var keeper = new SlotKeeper(opts.Int("seed", 1));

        long wallStart = Stopwatch.GetTimestamp();
        long bytesStart = 0;
        int framesStart = -1;
        long ticksStart = 0;
        while (!runner.over && runner.gameSeconds < seconds)
        {
            if (framesStart < 0 && runner.gameSeconds >= WarmupSeconds)
            {
                framesStart = runner.frames;
                bytesStart = GC.GetAllocatedBytesForCurrentThread();
                ticksStart = Stopwatch.GetTimestamp();
            }
            keeper.Update(runner.mgr!, runner.gameSeconds);
            runner.Step();
        }
        if (framesStart < 0)
        {
            Console.Error.WriteLine($"the level ended after {runner.gameSeconds:F1} s, before the warm-up was over");
            return 1;
        }
        int measured = runner.frames - framesStart;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesStart;
        double wall = Stopwatch.GetElapsedTime(ticksStart).TotalSeconds;
        double speedup = measured * runner.host.frameSeconds / Math.Max(wall, 1e-9);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sim_speedup={speedup:F0} bytes_per_frame={bytes / Math.Max(measured, 1)} cars_peak={runner.carsPeak}"));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game {runner.gameSeconds:F0} s in {Stopwatch.GetElapsedTime(wallStart).TotalMilliseconds:F0} ms; ended early: {runner.over}"));
        return 0;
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
                    type = (eType)(id % 3),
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

    /// <summary>Once a second fills every free slot of every camp with a road to a random neighbour.</summary>
    sealed class SlotKeeper(int seed)
    {
        readonly Random random = new(seed);
        double next;

        public void Update(KRMapMgr mgr, double now)
        {
            if (now < next) return;
            next = now + 1;
            foreach (var b in mgr.builds)
            {
                if (b.camp == eCamp.None || b.CanLines.Count == 0) continue;
                for (int tries = 0; tries < 4 && b.canExport; tries++)
                    b.CreatLine(mgr.builds[b.CanLines[random.Next(b.CanLines.Count)]]);
            }
        }
    }
}
