using System.Diagnostics;
using System.Globalization;
using Korvane.Engine;

namespace Korvane.Bench;

/// <summary>
/// Frames while the player record is saved into a large preference file:
/// <c>save [--mb N] [--frames N] [--every N] [--content DIR]</c>. Runs the game to its main screen, grows the file to
/// N MB (100 by default), then saves the record every N frames, once with writes on the frame's thread and once with
/// writes off it. Prints <c>mode=… longest_frame_ms=… median_frame_ms=… saves=…</c> for each.
/// </summary>
internal static class SaveBench
{
    public static int Run(string[] args)
    {
        var opts = BattleArgs.Parse(args);
        int mb = opts.Int("mb", 100), frames = opts.Int("frames", 600), every = opts.Int("every", 60);
        var content = opts.ContentRoot();
        if (content is null) return 2;
        Log.ToStandardError = opts.Has("verbose");
        var dir = Path.Combine(Path.GetTempPath(), "korvane-save-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            foreach (var background in new[] { false, true })
                if (Measure(content, dir, mb, frames, every, background) is { } error)
                {
                    Console.Error.WriteLine(error);
                    return 1;
                }
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static string? Measure(string content, string dir, int mb, int frames, int every, bool background)
    {
        using var host = new HeadlessHost(1, content, dir);
        GameBoot.Register(host.world);
        GameBoot.Start(host.world);
        if (!host.RunUntil(() => KRMain.Inst is not null && DBStyle.Inst.data is not null, 10)) return "the game did not start";
        var prefs = host.world.prefs;
        prefs.SetString("_bench_ballast_", new string('k', mb * 1024 * 1024));
        prefs.Save();
        prefs.WriteInBackground = background;

        var times = new List<double>(frames);
        int saves = 0;
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (f % every == 0)
            {
                DBStyle.Inst.AddGold(1, "", false);
                DBStyle.Inst.Save();
                saves++;
            }
            host.Frame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        prefs.Flush();
        int gold = DBStyle.Inst.Gold;
        if (!new PreferenceStore(prefs.FilePath).GetString(DBData.Key).Contains($"\"GoldNum\":{gold}", StringComparison.Ordinal))
            return $"the last save ({gold} coins) is not on disk";
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"mode={(background ? "background" : "on_frame")} file_mb={new FileInfo(prefs.FilePath!).Length / 1048576.0:F0} longest_frame_ms={times[^1]:F1} median_frame_ms={times[times.Count / 2]:F3} saves={saves}"));
        return null;
    }
}
