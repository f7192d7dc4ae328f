using Korvane.Desktop.Hosting;
using Korvane.Tests.Game.Shell;

namespace Korvane.Tests.Desktop;

public class SteadyBattleAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_battle_past_the_window_benchs_warm_up_allocates_nothing_in_its_frames(bool stress)
    {
        using var s = new ShellHost().Boot();
        // The window's devices keep no log of what they play; the recording ones would grow one.
        s.host.audio.keepCalls = false;
        s.host.haptics.keepCalls = false;
        if (stress) StressEntry.Create();
        else LevelEntry.Create(9);
        Assert.True(s.host.RunUntil(() => KRMapMgr.Inst is { builds: [{ isPlaying: true }, ..] }, 20));
        // The window bench's warm-up: by then the camps fight with their traffic built up.
        s.host.RunSeconds(stress ? WindowBench.StressWarmupSeconds : WindowBench.LevelWarmupSeconds);
        Assert.InRange(KRPool.Inst!.list.Count, stress ? 200 : 30, int.MaxValue);

        var pool = KRPool.Inst!;
        var cars = pool.poolDic[pool.list[0].name];
        int made = cars.countAll + pool.linePool!.countAll;

        // A high-water growth (more voices at once than before, a new pair of cars touching) may still land in any
        // stretch; a cost of the frame or of each car, road, capture or hit shows in every one.
        var bytes = new long[3];
        for (int i = 0; i < bytes.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.host.Frames(300);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(KRMain.Inst!.isPlaying);
        Assert.True(bytes.Min() == 0, $"bytes in each of three stretches of 300 frames: {string.Join(", ", bytes)}");
        // Cars and roads were all made before the fight.
        Assert.Equal(made, cars.countAll + pool.linePool.countAll);
    }
}
