using System.Diagnostics;
using System.Globalization;
using Korvane.Engine;

namespace Korvane.Bench;

/// <summary>
/// Plays one level headless as fast as it can: <c>battle --level NAME [--seconds S] [--player none|greedy|novice] [--seed N]
/// [--content DIR] [--trace]</c>. Prints <c>winner=… game_seconds=… wall_ms=… bytes_per_frame=… steady_bytes_per_frame=…
/// steady_frames=…</c>; allocation is counted after the first <see cref="WarmupSeconds"/> of game time, and again over the
/// steady part, from the last frame in which a pool still grew to the level's size (new cars, roads, effects).
/// </summary>
internal static class BattleBench
{
    const double WarmupSeconds = 10;

    public static int Run(string[] args)
    {
        var opts = BattleArgs.Parse(args);
        var level = opts.Get("level");
        if (level is null)
        {
            Console.Error.WriteLine("usage: battle --level NAME [--seconds S] [--player none|greedy|novice] [--seed N] [--content DIR]");
            return 2;
        }
        double seconds = opts.Double("seconds", 300);
        var playerName = opts.Get("player") ?? "none";
        if (playerName is not ("none" or "greedy" or "novice"))
        {
            Console.Error.WriteLine($"unknown player {playerName}: none, greedy or novice");
            return 2;
        }
        var content = opts.ContentRoot();
        if (content is null) return 2;

        Log.ToStandardError = opts.Has("verbose");
        bool trace = opts.Has("trace");
        using var runner = QuietRunner.Create(content, opts.Int("seed", 1));
        if (playerName == "greedy") runner.player = new GreedyPlayer();
        else if (playerName == "novice") runner.player = new NovicePlayer(opts.Int("seed", 1));
        if (!runner.Load(level))
        {
            Console.Error.WriteLine($"level {level} did not load");
            return 1;
        }
        runner.Start();

        long wallStart = Stopwatch.GetTimestamp();
        long bytesStart = 0;
        int framesStart = -1;
        // The steady part: from the last frame a pool grew in (made new copies) to the end.
        long steadyBytes = 0;
        int steadyFrames = -1, pooled = 0;
        while (!runner.over && runner.gameSeconds < seconds)
        {
            if (framesStart < 0 && runner.gameSeconds >= WarmupSeconds)
            {
                framesStart = runner.frames;
                bytesStart = GC.GetAllocatedBytesForCurrentThread();
                steadyFrames = runner.frames;
                steadyBytes = bytesStart;
                pooled = Pooled();
            }
            runner.Step();
            if (framesStart >= 0 && Pooled() is var now && now != pooled)
            {
                pooled = now;
                steadyFrames = runner.frames;
                steadyBytes = GC.GetAllocatedBytesForCurrentThread();
            }
            if (trace && runner.frames % (opts.Int("every", 10) * 60) == 0) Trace(runner);
        }
        double wallMs = Stopwatch.GetElapsedTime(wallStart).TotalMilliseconds;
        long bytesPerFrame = framesStart < 0 || runner.frames == framesStart
            ? 0
            : (GC.GetAllocatedBytesForCurrentThread() - bytesStart) / (runner.frames - framesStart);
        long steadyPerFrame = steadyFrames < 0 || runner.frames == steadyFrames
            ? 0
            : (GC.GetAllocatedBytesForCurrentThread() - steadyBytes) / (runner.frames - steadyFrames);
        var winner = runner.winner?.ToString() ?? "none";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"winner={winner} game_seconds={runner.gameSeconds:F1} wall_ms={wallMs:F0} bytes_per_frame={bytesPerFrame} steady_bytes_per_frame={steadyPerFrame} steady_frames={(steadyFrames < 0 ? 0 : runner.frames - steadyFrames)}"));
        return 0;
    }

    /// <summary>Copies the battle's pools have made so far: cars of every template, roads and effects.</summary>
    static int Pooled()
    {
        var pool = KRPool.Inst;
        if (pool is null) return 0;
        int n = (pool.linePool?.countAll ?? 0) + (pool.effPool?.countAll ?? 0) + (pool.pool_MainFlag?.countAll ?? 0);
        foreach (var p in pool.poolDic.Values) n += p.countAll;
        return n;
    }

    /// <summary>One line per 10 s on standard error: each building's id, camp initial, value and road targets, and the battle's fingerprint.</summary>
    static void Trace(BattleRunner runner)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{runner.gameSeconds,5:F0}s");
        foreach (var b in runner.mgr!.builds)
        {
            sb.Append(CultureInfo.InvariantCulture, $" {b.id}:{b.camp.ToString()[0]}{b.curValue}");
            for (int i = 0; i < b.lines.Count; i++) sb.Append(i == 0 ? '>' : ',').Append(b.lines[i].target?.id);
        }
        sb.Append(CultureInfo.InvariantCulture, $" state={BattleFingerprint.Of(runner.mgr!):x16}");
        Console.Error.WriteLine(sb.ToString());
    }
}
