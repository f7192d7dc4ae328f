using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Engine;
using Korvane.Tests.Engine.UI;

namespace Korvane.Tests.Game.Services;

/// <summary>
/// A headless world holding only the advertising manager's object, started as start-up does, over the shipped content
/// with a quick simulated network (tunable). Keeps what the manager reports and the log with its clock times.
/// </summary>
internal sealed class AdvertsHost : IDisposable
{
    public readonly LogCapture log = new();
    public readonly HeadlessHost host;
    public readonly SDKManager m;
    public readonly List<(string name, Dictionary<string, string>? fields)> reports = new();
    public readonly List<(double at, string text)> timedLog = new();

    /// <param name="setup">Runs on the new manager's object before its first frame.</param>
    public AdvertsHost(string? dataDir = null, Action<AdsStyle>? tune = null, bool start = true, Action<SDKManager>? setup = null)
    {
        AppPlatform.isEditor = false;
        AppPlatform.providesServices = true;
        host = new HeadlessHost(0, RepoPaths.Content, dataDir);
        var style = AdsStyle.Instance;
        style.initSeconds = 0.1f;
        style.loadSeconds = 0.2f;
        style.rewardSeconds = 0.5f;
        style.interstitialCloseAfter = 0.3f;
        tune?.Invoke(style);
        AdReports.sent += OnSent;
        Log.LineWritten += OnLine;
        // The game's event system lives in the main template; this world has only the manager.
        DefaultControls.CreateEventSystem();
        m = SDKManagerObject.Create();
        setup?.Invoke(m);
        host.Frame();
        if (!start) return;
        m.InitSdk();
        // Start-up's own reports are checked apart.
        startReports = Names;
        reports.Clear();
    }

    public readonly List<string> startReports = new();

    public AppLovinMaxController ads => m.appLovinController!;
    public SimulatedAdNetwork network => ads.network;

    public List<string> Names => reports.Select(r => r.name).ToList();

    void OnSent(string name, IReadOnlyDictionary<string, string>? fields) =>
        reports.Add((name, fields is null ? null : new Dictionary<string, string>(fields)));

    void OnLine(LogLevel level, string text) => timedLog.Add((host.clock.Now, text));

    /// <summary>Runs until both full-screen adverts are loaded.</summary>
    public void Loaded() => Assert.True(host.RunUntil(() => m.InterstitialAdLoad && m.RewardVideoLoad, 5), "adverts never loaded");

    /// <summary>Runs until no advert is on screen.</summary>
    public void UntilClosed(double seconds = 5) => Assert.True(host.RunUntil(() => network.showing is null, seconds));

    /// <summary>Taps the middle of a widget as a finger would.</summary>
    public void Tap(Component c)
    {
        Assert.True(c.gameObject.activeInHierarchy, c.name + " is not on screen");
        var p = UIFixture.Centre((RectTransform)c.transform);
        host.Tap(p.X, p.Y);
    }

    public AdvertViews Views => m.GetComponentInChildren<AdvertViews>(true)!;

    /// <summary>Accepts an interstitial, lets it show, waits out its hold and closes it.</summary>
    public void WatchInterstitial()
    {
        Loaded();
        Assert.True(m.ShowInterstitial("GameResult"));
        host.Frame();
        Assert.Equal(AdKind.Interstitial, network.showing?.kind);
        Assert.True(host.RunUntil(() => network.showing!.canClose, 2));
        network.Close();
        host.Frame();
    }

    /// <summary>Asks for a rewarded video and watches it to the end; answers what the callback heard.</summary>
    public bool? WatchReward()
    {
        Loaded();
        bool? heard = null;
        m.ShowRewardVideo(b => heard = b, "GameResultWin");
        host.Frame();
        Assert.True(host.RunUntil(() => network.showing is { rewardGranted: true }, 3));
        network.Close();
        host.Frame();
        return heard;
    }

    public void Dispose()
    {
        AdReports.sent -= OnSent;
        Log.LineWritten -= OnLine;
        host.Dispose();
        log.Dispose();
        SDKManager.ADID = "";
        ScreenAdverts.manager = null;
    }
}
