using System.Numerics;
using Korvane.Engine;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Template;

/// <summary>
/// A headless world with the road-traffic content registered over the shipped content folder, and small maps made
/// from text: a straight road of 120 units with a pad on its right at 50.
/// </summary>
internal sealed class TrafficFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly LogCapture log = new();
    public readonly TrafficLooks looks;

    public static readonly string ContentRoot = BattleRunner.FindContentRoot()!;

    public TrafficFixture(int seed = 3)
    {
        host = new HeadlessHost(seed, ContentRoot);
        looks = TrafficContent.Register(host.world.content);
        TrafficLayers.Define();
    }

    /// <summary>A map document with the given extra fields (JSON members, comma first) over the small road.</summary>
    public static string Map(string extra = "", string rules = """ "timeLimit": 20, "deliveriesToWin": 1, "crashesToLose": 2, "awardGold": 7 """) => $$"""
        { {{rules}},
          "splines": [{ "name": "road", "points": [[0, 0, 0], [0, 0, 60], [0, 0, 120]] }],
          "player": { "spline": "road", "distance": 4, "off": 2.5 },
          "targets": [{ "spline": "road", "distance": 50, "off": 16.5 }]
          {{extra}} }
        """;

    /// <summary>Offers <paramref name="json"/> as the map "traffic/Test" and answers its template (null when refused). Each name once.</summary>
    public GameObject? Register(string json, string name = "traffic/Test")
    {
        var store = host.world.content;
        // As the map source does for a file: it owns the name, so a refusal is its own line alone.
        store.RegisterTemplateLoader(n => n == name && TrafficMapBuilder.Parse(n, json) is { } doc ? TrafficMapBuilder.Build(n, doc, store, looks) : null,
            n => n == name);
        return store.LoadTemplate(name);
    }

    /// <summary>A copy of the map in the scene, with a bare round so coins and cars have someone to report to.</summary>
    public (TrafficMap map, GameEntry round) Place(string json)
    {
        var template = Register(json) ?? throw new InvalidOperationException(string.Join("\n", log.Errors));
        var roundGo = new GameObject("round");
        var round = roundGo.AddComponent<GameEntry>();
        var map = EngineObject.Instantiate(template).GetComponent<TrafficMap>()!;
        // The round started itself before its map was in; again, so the map plays.
        round.GameStart();
        return (map, round);
    }

    /// <summary>A body on the kart layer that collects coins, placed at <paramref name="at"/>.</summary>
    public GameObject Kart(Vector3 at)
    {
        var go = new GameObject("kart") { layer = TrafficLayers.Kart };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1, 2.4f);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        go.AddComponent<CarTriggerBox>();
        return go;
    }

    public void Dispose()
    {
        TrafficGame.Leave();
        host.Dispose();
        log.Dispose();
    }
}
