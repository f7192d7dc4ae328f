using System.Diagnostics;
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Engine.UI;
using Korvane.Tests.Game.Shell;

namespace Korvane.Tests.Game.Util;

/// <summary>
/// The game against collectors and services that answer badly: the publisher's events, the pumped request list, a
/// one-shot GET and the address lookup all end (with a line), no play frame waits for them, and an endless answer
/// costs no more memory than the answer cap. Time-outs are cut to a second so a case takes about that.
/// </summary>
public class NetworkTests : IDisposable
{
    readonly TimeSpan toolTimeout = HttpTool.requestTimeout, lookupTimeout = SystemInfoUtil.lookupTimeout;

    public NetworkTests()
    {
        HttpTool.requestTimeout = TimeSpan.FromSeconds(1);
        SystemInfoUtil.lookupTimeout = TimeSpan.FromSeconds(1);
    }

    public void Dispose()
    {
        HttpTool.requestTimeout = toolTimeout;
        SystemInfoUtil.lookupTimeout = lookupTimeout;
        SDKStyle.collectorForRun = null;
    }

    [Theory]
    [InlineData("hang", "Request timeout")]
    [InlineData("drip", "Request timeout")]
    [InlineData("reset", "")]
    [InlineData("500", "HTTP/1.1 500")]
    [InlineData("garbage", "")]
    [InlineData("endless", "Answer larger than 64 KB")]
    [InlineData("huge-length", "Answer larger than 64 KB")]
    public void Every_request_ends_with_a_line_while_play_frames_keep_their_pace_and_memory_stays_bounded(string kind, string line)
    {
        using var server = new MisbehavingServer(kind);
        SDKStyle.collectorForRun = server.Url;
        using var s = new ShellHost().BootToHall();
        if (!QuillonSDK.Inst.isInit) QuillonSDK.Inst.Init();
        // The device's DNS text is worked out once, on the first pumped request; not what this measures.
        SystemInfoUtil.GetIPDns2();
        long allocated = GC.GetTotalAllocatedBytes(precise: true);

        WWWHttpData? pumped = null;
        WWWHttpHelper.ToGet(server.Url + "/pumped", d => pumped = d, 1f);
        (string text, bool error)? oneShot = null;
        WWWHttpHelper.ToGet(server.Url + "/once", (t, e) => oneShot = (t, e), 1);
        var ui = (KRUIRoot)KRMain.Inst!.ui!;
        var start = UIFixture.Centre((RectTransform)ui.btnStart!.transform);
        // The start button posts its click and the level's start to the collector.
        s.host.Tap(start.X, start.Y);
        Assert.True(KRMain.Inst.isPlaying);

        var clock = Stopwatch.StartNew();
        double worst = 0;
        int collectorLines() => s.log.Errors.Count(e => e.Contains(line, StringComparison.Ordinal) || line.Length == 0);
        while (clock.Elapsed.TotalSeconds < 4 && (pumped is null || oneShot is null || collectorLines() < 3))
        {
            double t0 = clock.Elapsed.TotalSeconds;
            s.host.Frame();
            worst = Math.Max(worst, clock.Elapsed.TotalSeconds - t0);
            Thread.Sleep(15);
        }
        Assert.True(pumped is { isError: true }, "the pumped request did not end as an error");
        Assert.True(oneShot is { error: true }, "the one-shot GET did not end as an error");
        if (line.Length > 0) Assert.Contains(line, pumped!.Message);
        Assert.True(server.Requests >= 3, $"{server.Requests} requests reached the server");
        // A frame that waited on the network would take a second or more.
        Assert.True(worst < 0.8, $"a play frame took {worst * 1000:F0} ms");
        Assert.True(KRMain.Inst.isPlaying);

        // The address lookup blocks its caller by design: within its time-out, and "" with a line.
        SDKStyle.Instance.IpLookupUrl = server.Url;
        SDKStyle.Instance.IpLookupToken = new string('0', 32);
        var lookup = Stopwatch.StartNew();
        Assert.Equal("", SystemInfoUtil.GetIPData("", "txt"));
        Assert.True(lookup.Elapsed.TotalSeconds < 3, $"the lookup took {lookup.Elapsed.TotalSeconds:F1} s");
        Assert.Contains(s.log.Errors, e => e.StartsWith("GetIPData failed: ", StringComparison.Ordinal));
        SDKStyle.Instance.IpLookupUrl = SDKStyle.Instance.IpLookupToken = "";

        long spent = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        Assert.True(spent < 64L << 20, $"{spent >> 20} MB allocated while the server answered");
    }
}
