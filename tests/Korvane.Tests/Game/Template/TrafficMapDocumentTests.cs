/*
 * Checks that map documents become templates or are refused with a usable message. Shipped maps
 * are found on disk and loaded through the content store, while broken ones are small JSON texts,
 * several of them the fixture's road map with one field changed. The fixture captures the log, and
 * a test that needs a later message on its own clears it in between.
 */
using Korvane.Engine;

namespace Korvane.Tests.Game.Template;

/// <summary>Road maps as content: the shipped ones build, and a broken one is refused whole in one line naming file and field.</summary>
public class TrafficMapDocumentTests : IDisposable
{
    readonly TrafficFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Every_shipped_map_builds_with_its_traffic_pads_and_road()
    {
        var names = Directory.GetFiles(Path.Combine(TrafficFixture.ContentRoot, "traffic"), "*.json")
            .Select(p => TrafficMapBuilder.Folder + Path.GetFileNameWithoutExtension(p)).ToList();
        // Guards against a wrong folder, where the loop would check nothing and pass.
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            var map = f.host.world.content.LoadTemplate(name)?.GetComponent<TrafficMap>();
            Assert.True(map is not null, $"{name}: {string.Join(" | ", f.log.Errors)}");
            // A map needs at least as many targets as deliveries, or it could not be won.
            Assert.True(map!.targets.Count >= map.deliveriesToWin, name);
            Assert.True(map.road!.Length > 100, name);
            Assert.NotNull(map.GetComponentInChildren<AiMapRoad>(true));
            Assert.NotNull(map.GetComponentInChildren<TriggerCreatNpc>(true));
        }
        Assert.Empty(f.log.Errors);
    }

    /// <summary>
    /// Each row pairs a document with text its error line must contain. Replace matches the
    /// fixture's text literally, so if that text changes its spacing the row stays a valid map and
    /// the test fails. The value 1e999 is beyond the range of a float, and the rules row asks for 2
    /// deliveries from the one target the map has.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { """{ "splines": [{ "name": "road", "points": [[0, 0, 0]] }] }""", "splines[0].points: spline \"road\": " },
        { TrafficFixture.Map().Replace("[0, 0, 60]", "[0, 0, 1e999]"), "splines[0].points" },
        { TrafficFixture.Map().Replace("\"distance\": 50", "\"distance\": 500"), "targets[0].distance" },
        { TrafficFixture.Map(""", "burst": [{ "spline": "lane", "car": "TrafficCar" }]"""), "burst[0].spline: no spline is named \"lane\"" },
        { TrafficFixture.Map(""", "trailing": [{ "spline": "road", "car": "Prefabs/NoSuchCar" }]"""), "trailing[0].car: no car template \"Prefabs/NoSuchCar\"" },
        { TrafficFixture.Map(""", "burst": [{ "spline": "road", "car": "TrafficCoin" }]"""), "burst[0].car: template \"TrafficCoin\" is not a traffic car" },
        { TrafficFixture.Map(rules: """ "deliveriesToWin": 2 """), "targets: 1 targets cannot give the 2 deliveries" },
        { TrafficFixture.Map(""", "burst": [{ "spline": "road", "car": "TrafficCar", "oneCount": [3, 1] }]"""), "burst[0].oneCount" },
        { "{ not json", "not a map document" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_map_is_refused_in_one_line_naming_the_file_and_field(string json, string field)
    {
        Assert.Null(f.Register(json));
        // Assert.Single hands back the only error, so a second line for the same fault fails the
        // test here.
        var line = Assert.Single(f.log.Errors);
        Assert.StartsWith("traffic map traffic/Test.json: ", line);
        Assert.Contains(field, line);
    }

    [Fact]
    public void A_walker_naming_a_missing_spline_or_a_nan_point_is_refused()
    {
        Assert.Null(f.Register(TrafficFixture.Map().Replace("\"player\": { \"spline\": \"road\"", "\"player\": { \"spline\": \"gone\"")));
        Assert.Contains("player.spline: no spline is named \"gone\"", Assert.Single(f.log.Errors));
        // Emptied so the second refusal can be counted alone; it also takes a new name, since the
        // fixture registers each name once.
        f.log.Lines.Clear();
        Assert.Null(f.Register(TrafficFixture.Map().Replace("[0, 0, 60]", "[0, \"NaN\", 60]"), "traffic/Test2"));
        Assert.StartsWith("traffic map traffic/Test2.json: ", Assert.Single(f.log.Errors));
    }

    [Fact]
    public void A_refused_map_leaves_the_main_screen_where_it_was()
    {
        var hall = new GameObject("hall");
        hall.AddComponent<GameApp>();
        f.Register("""{ "splines": [] }""", "traffic/Broken");
        // The failed load above may have logged its own refusal; with that gone, the line checked
        // below has to come from Enter.
        f.log.Lines.Clear();
        Assert.False(TrafficGame.Enter("traffic/Broken"));
        Assert.Null(TrafficGame.Current);
        Assert.True(hall.activeSelf);
        Assert.Contains(f.log.Errors, e => e.Contains("map traffic/Broken did not build"));
    }
}
