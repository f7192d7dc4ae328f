using System.Diagnostics;
using System.Globalization;
using Korvane.Engine;

namespace Korvane.Bench;

/// <summary>
/// Plays the parcel run headless with the scripted driver: <c>traffic [--seconds S] [--map NAME] [--seed N]
/// [--content DIR]</c>, 120 s of game time by default, starting a new round whenever one ends. Prints
/// <c>sim_speedup=… bytes_per_frame=… cars_peak=…</c>, where bytes_per_frame is a steady round's: the frames of the
/// second round on while it plays (without the frames that end a round, save the record and show the result; with a
/// single round, everything after warm-up), then <c>warmup_bytes_per_frame</c> (every frame after the first
/// <see cref="WarmupSeconds"/> of game time), the rounds played and won.
/// </summary>
internal static class TrafficBench
{
    const double WarmupSeconds = 10;

    public static int Run(string[] args)
    {
        var opts = BattleArgs.Parse(args);
        var content = opts.ContentRoot();
        if (content is null) return 2;
        double seconds = opts.Double("seconds", 120);
        Log.ToStandardError = opts.Has("verbose");
        using var runner = new TrafficRunner(content, opts.Get("map") ?? TrafficGame.DefaultMap, opts.Int("seed", 1));
        runner.host.audio.keepCalls = false;
        runner.host.haptics.keepCalls = false;
        if (runner.round is not { } round)
        {
            Console.Error.WriteLine("the round did not open");
            return 1;
        }
        runner.driver = new TrafficAutopilot();

        int rounds = 1, wins = 0;
        long wallStart = Stopwatch.GetTimestamp();
        long bytesStart = 0, steadyBytes = 0;
        int framesStart = -1, steadyFrames = 0;
        while (runner.gameSeconds < seconds)
        {
            if (framesStart < 0 && runner.gameSeconds >= WarmupSeconds)
            {
                framesStart = runner.frames;
                bytesStart = GC.GetAllocatedBytesForCurrentThread();
            }
            bool playing = round.IsPlaying;
            long before = GC.GetAllocatedBytesForCurrentThread();
            runner.Step();
            // A steady frame: a round from the second on, playing before and after it (the frame a round ends on pays
            // the coins into the saved record).
            if (rounds > 1 && playing && round.IsPlaying)
            {
                steadyBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                steadyFrames++;
            }
            if (!round.resultShown) continue;
            if (round.IsWin) wins++;
            rounds++;
            round.GameRePlay();
        }
        double wall = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
        long now = GC.GetAllocatedBytesForCurrentThread();
        long perFrame = framesStart < 0 || runner.frames == framesStart ? 0 : (now - bytesStart) / (runner.frames - framesStart);
        long steady = steadyFrames == 0 ? perFrame : steadyBytes / steadyFrames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sim_speedup={runner.gameSeconds / wall:F1} bytes_per_frame={steady} cars_peak={runner.carsPeak} warmup_bytes_per_frame={perFrame} rounds={rounds} wins={wins} game_seconds={runner.gameSeconds:F0}"));
        return 0;
    }
}
