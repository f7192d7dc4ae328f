using System.Text.Json;
using Korvane.Engine;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// The smoke run's publisher collector: a loopback collector the run points the collector setting at, and a check at
/// the end that a played level's "enter_level" body arrived in the publisher's layout. A run given --collector posts
/// to that address instead and skips the check.
/// </summary>
internal sealed class CollectorSmoke : IDisposable
{
    static readonly string[] OwnFields = ["level_index", "level_duration", "level_result", "connect", "cut"];
    static readonly string[] CommonFields = ["datetime", "channel", "eqpt", "platform", "ver", "userid", "abversion"];

    readonly LoopbackCollector? collector;

    public CollectorSmoke()
    {
        if (SDKStyle.collectorForRun is not null) return;
        collector = new LoopbackCollector();
        SDKStyle.collectorForRun = collector.BaseUrl;
    }

    /// <summary>Once the hall is up: the publisher must be started for anything to be posted.</summary>
    public void AfterStartUp()
    {
        if (collector is null || QuillonSDK.Inst.isInit) return;
        Log.Info("smoke: the publisher analytics were not started at start-up; starting them for the collector check");
        QuillonSDK.Inst.Init();
    }

    /// <summary>After a level has ended: waits a little for its report and adds what is wrong to <paramref name="failures"/>.</summary>
    public void Check(List<string> failures)
    {
        if (collector is null) return;
        var end = DateTime.UtcNow.AddSeconds(3);
        string? problem = "no \"enter_level\" body reached the collector";
        while (DateTime.UtcNow < end)
        {
            foreach (var r in collector.Received)
            {
                if (r.path != TesselSDK.ApiPath) continue;
                var p = Problem(r.body);
                if (p is null) return;
                if (p != "") problem = p;
            }
            Thread.Sleep(20);
        }
        failures.Add(problem);
    }

    /// <summary>Null for a good "enter_level" body, "" for another event, else what is wrong with it.</summary>
    static string? Problem(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            if (root.TryGetProperty("name", out var name) && name.GetString() != "enter_level") return "";
            if (string.Join(",", root.EnumerateObject().Select(p => p.Name)) != "game,name,data") return "the body's top level is not game, name, data";
            if (root.GetProperty("game").GetString() != "vantelo") return "the body's game is not \"vantelo\"";
            var data = root.GetProperty("data");
            var keys = data.EnumerateObject().Select(p => p.Name).ToList();
            if (!keys.Take(OwnFields.Length).SequenceEqual(OwnFields)) return "the level fields are not first and in order: " + string.Join(",", keys);
            if (CommonFields.Any(k => !keys.Contains(k))) return "a common field is missing: " + string.Join(",", keys);
            if (data.EnumerateObject().Any(p => p.Value.ValueKind != JsonValueKind.String)) return "a data value is not a string";
            if (!int.TryParse(data.GetProperty("level_result").GetString(), out var result) || result is < 0 or > 2) return "level_result is not 0, 1 or 2";
            return null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return "the collector got a body that is not the publisher's JSON: " + e.Message;
        }
    }

    public void Dispose()
    {
        collector?.Dispose();
        if (collector is not null) SDKStyle.collectorForRun = null;
    }
}
