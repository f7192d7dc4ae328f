using System.Text.Json;
using Korvane.Engine;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Services;

/// <summary>
/// A world over the shipped content with a data folder of its own, an advertising manager wired to the attribution,
/// social and acquisition start-ups, and every record the stand-in services make, by file.
/// </summary>
internal sealed class ServicesWorld : IDisposable
{
    public readonly LogCapture log = new();
    readonly ContentTempFolder data = new();
    public readonly HeadlessHost host;
    public readonly SDKManager manager;
    readonly List<(string file, string line)> records = new();
    public readonly List<string> bodies = new();

    public string dataDir => data.Path;

    public ServicesWorld(NetworkReachability net = NetworkReachability.ReachableViaLocalAreaNetwork)
    {
        Reset();
        Reachability.pinned = net;
        ServiceRecorder.recorded += OnRecord;
        TesselSDK.bodyMade += bodies.Add;
        host = new HeadlessHost(0, RepoPaths.Content, dataDir);
        var go = new GameObject("SDKManager");
        manager = go.AddComponent<SDKManager>();
        manager.appsflyer = go.AddComponent<AppsFlyerObject>();
        manager.facebook = go.AddComponent<FacebookManager>();
        manager.tenjinObject = go.AddComponent<TenjinObject>();
    }

    void OnRecord(string file, string line)
    {
        lock (records) records.Add((file, line));
    }

    /// <summary>Starts the three plain-event services as the manager's start-up does.</summary>
    public ServicesWorld StartServices()
    {
        manager.facebook!.InitSDK();
        manager.appsflyer!.Init();
        manager.tenjinObject!.InitTenjinSdk();
        GameAnalyticsSdk.Initialize();
        return this;
    }

    /// <summary>Event names recorded in <paramref name="file"/>, start-up records left out.</summary>
    public List<string> Events(string file) =>
        Lines(file).Select(l => l.GetProperty("event").GetString()!).Where(e => e is not ("init" or "start" or "connect" or "login")).ToList();

    public List<JsonElement> Lines(string file)
    {
        lock (records) return records.Where(r => r.file == file).Select(r => JsonDocument.Parse(r.line).RootElement.Clone()).ToList();
    }

    /// <summary>The publisher library's calls as (method, arguments).</summary>
    public List<(string method, JsonElement[] args)> Calls =>
        Lines("publisher-library.jsonl").Select(l => (l.GetProperty("method").GetString()!, l.GetProperty("args").EnumerateArray().ToArray())).ToList();

    public static void Reset()
    {
        SDKEventManager.LogTime.Clear();
        var d = SDKEventManager.LevelData;
        (d.level_index, d.level_time_count, d.level_result, d.connect, d.cut) = (0, 0, 0, 0, 0);
        d.list.Clear();
        SDKManager.ADID = "";
        SDKStyle.collectorForRun = null;
        AppPlatform.isEditor = false;
        Reachability.pinned = null;
        SystemInfoUtil.engineIdentifier = null;
        SystemInfoUtil.ForgetCache();
        WWWHttpHelper.mUpdateList.Clear();
    }

    /// <summary>Runs frames, letting real time pass too, until the condition holds or five seconds are spent.</summary>
    public bool Await(Func<bool> condition)
    {
        var end = DateTime.UtcNow.AddSeconds(5);
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            host.Frame();
            Thread.Sleep(2);
        }
        return condition();
    }

    public void Dispose()
    {
        ServiceRecorder.recorded -= OnRecord;
        TesselSDK.bodyMade -= bodies.Add;
        host.Dispose();
        log.Dispose();
        Reset();
        data.Dispose();
    }
}
