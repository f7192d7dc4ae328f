using System.Diagnostics;
using System.Globalization;
using Korvane.Engine;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// The game without a window (<c>--headless</c>): the same world and content on the real clock at 60 frames a second,
/// silent, until a termination signal. With <c>--save-every MS</c> it adds a coin to the record and saves it that often,
/// printing each balance handed to the store, so a test can kill it at any moment and check what was left on disk.
/// </summary>
internal static class HeadlessRun
{
    public static int Run(HostOptions options, string dataDir, string? contentDir)
    {
        using var quit = QuitSignals.Register();
        var clock = new SystemClock();
        using var world = new World(new WorldOptions { Clock = clock, ContentRoot = contentDir, DataDir = dataDir, Seed = options.Seed });
        world.prefs.WriteInBackground = true;
        GameBoot.Register(world);
        GameBoot.Start(world);
        if (options.Level is int level) LevelEntry.Create(level);

        double frame = 1.0 / 60.0, next = clock.Now, nextSave = double.PositiveInfinity;
        double every = options.SaveEveryMs / 1000.0;
        bool ready = false;
        while (!quit.Requested)
        {
            world.RunFrame();
            if (!ready && KRMain.Inst is not null && DBStyle.Inst.data is not null)
            {
                ready = true;
                Console.Out.WriteLine("headless: running");
                Console.Out.Flush();
                if (every > 0) nextSave = clock.Now;
            }
            while (clock.Now >= nextSave)
            {
                var style = DBStyle.Inst;
                style.AddGold(1, "", false);
                // Told before the save is handed over: the writer may finish it before this thread speaks again.
                Console.Out.WriteLine("saved " + style.Gold.ToString(CultureInfo.InvariantCulture));
                Console.Out.Flush();
                style.Save();
                nextSave += every;
            }
            next += frame;
            var wait = next - clock.Now;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(wait, every > 0 ? every : wait)));
            else next = clock.Now;
        }
        Log.Info("preferences saved");
        return 0;
    }
}
