using System.Diagnostics;
using System.Globalization;
using Korvane.Engine;

namespace Korvane.Bench;

/// <summary>
/// The advertising manager and its network while a rewarded video plays over the banner:
/// <c>adverts [--frames N] [--content DIR]</c>. Prints <c>ms_per_frame=… bytes_per_frame=…</c> for the frames of the show.
/// </summary>
internal static class AdvertsBench
{
    public static int Run(string[] args)
    {
        var opts = BattleArgs.Parse(args);
        int frames = opts.Int("frames", 240);
        var content = opts.ContentRoot();
        if (content is null) return 2;
        Log.ToStandardError = opts.Has("verbose");
        using var host = new HeadlessHost(1, content);
        var style = AdsStyle.Instance;
        // Long enough that the reward never ends the measured show.
        style.rewardSeconds = frames / 60f + 10;
        var manager = SDKManagerObject.Create();
        host.Frame();
        manager.InitSdk();
        manager.ShowBanner();
        if (!host.RunUntil(() => manager.RewardVideoLoad && manager.appLovinController!.network.bannerVisible, 10))
        {
            Console.Error.WriteLine("the rewarded video never loaded");
            return 1;
        }
        manager.ShowRewardVideo(static _ => { }, "bench");
        host.Frames(30);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long ticks = Stopwatch.GetTimestamp();
        host.Frames(frames);
        double ms = Stopwatch.GetElapsedTime(ticks).TotalMilliseconds / frames;
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes) / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ms_per_frame={ms:F4} bytes_per_frame={perFrame}"));
        return 0;
    }
}
