/*
 * Turns small JSON level documents into levels through the real loader and checks both outcomes: a
 * good one yields a complete registry, and a broken one yields null, one error line and no objects
 * in the scene. Doc supplies a valid two-building document, which the tests extend or damage in
 * one place, and Load hands it to the LevelDocumentHost under a level name. That host also owns
 * the log the error checks read, so each test starts with its own.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Tests.Engine;
using static KRBuild;

namespace Korvane.Tests.Game.Levels;

/// <summary>Level documents through the loader: what a good one builds, and how a broken one is turned away whole.</summary>
public class LevelBuilderTests : IDisposable
{
    readonly LevelDocumentHost levels = new();

    public void Dispose() => levels.Dispose();

    LogCapture log => levels.log;

    /// <summary>
    /// A bare property without braces or a trailing comma, so that Doc can place it and a test can
    /// swap in another property.
    /// </summary>
    const string Camera = """ "camera": { "position": [0, 14, -10], "rotation": [55, 0, 0], "fieldOfView": 50 } """;

    /// <summary>
    /// With the $$ prefix only double braces are filled in, so single ones stay plain JSON. The b0
    /// and b1 texts follow the last property of their building and must therefore start with a
    /// comma or be empty.
    /// </summary>
    static string Doc(string b0, string b1, string camera = Camera) => $$"""
        { "buyItem": true, {{camera}},
          "buildings": [
            { "id": 0, "type": "Normal", "camp": "Main", "startValue": 10, "position": [-4, 0, 0], "CanLines": [1] {{b0}} },
            { "id": 1, "type": "Triangle", "camp": "Green", "startValue": 7, "position": [4, 0, 1], "CanLines": [0] {{b1}} } ] }
        """;

    GameObject? Load(string name, string json) => levels.Load(name, json);

    [Fact]
    public void A_document_builds_the_registry_camera_buildings_and_scripted_links()
    {
        // Only the second building gets extra fields; the first is left bare so that its defaults
        // can be checked.
        var json = Doc("", """, "aiMakingTime": [2, 3], "interval": 0.5, "delayedLinks": [{ "delay": 4, "target": 0 }] """);
        var level = Load("Good", json)!;
        var mgr = level.GetComponent<KRMapMgr>()!;
        Assert.True(mgr.buyItem);
        Assert.Equal(new Vector3(0, 14, -10), mgr.moveData!.pos);
        Assert.Equal(50, mgr.moveData.fov);
        Assert.Equal(55, mgr.mCamera!.transform.eulerAngles.X, 3);

        var (home, green) = (mgr.builds[0], mgr.builds[1]);
        Assert.Equal((eCamp.Main, 10, eType.Normal), (home.camp, home.curValue, home.type));
        Assert.Equal((eCamp.Green, 7, eType.Triangle), (green.camp, green.curValue, green.type));
        Assert.Equal(new Vector3(4, 0, 1), green.pos);
        Assert.Equal([1], home.CanLines);
        // The first building names no aiMakingTime, so (4, 8) is the default; the second one's [2,
        // 3] replaces it.
        Assert.Equal(new Vector2(4, 8), home.aiMakingTime);
        Assert.Equal((new Vector2(2, 3), 0.5f), (green.aiMakingTime, green.interval));
        Assert.Equal(Mesh.Pyramid, green.ani!.GetComponentInChildren<MeshFilter>()!.mesh);

        var body = green.GetComponent<BoxCollider>()!;
        Assert.Equal(KRLayers.Build, green.gameObject.layer);
        Assert.True(body.bounds.Contains(green.pos));
        // The collider must reach at least as high as the model, so that a ray at the model's
        // upper part still meets the body.
        Assert.True(body.bounds.max.Y >= green.ani.GetComponentInChildren<MeshRenderer>()!.transform.localScale.Y);

        var script = Assert.Single(green.GetComponents<KR_AI_CreatLineDelay>());
        Assert.Equal(4, script.delay);
        Assert.Same(home, script.target);
        // The scripted link has to be one object in both places: a component on the building and
        // an entry in its actions list.
        Assert.Same(script, Assert.Single(green.actions));
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));
    }

    [Theory]
    [InlineData("broken id", "buildings[1].id: is 0, must equal its index 1")]
    [InlineData("missing link target", "buildings[0].CanLines[1]: 5 is not a building index (0..1)")]
    [InlineData("missing scripted target", "buildings[1].delayedLinks[0].target: 9 is not a building index")]
    [InlineData("no camera", "camera: missing")]
    [InlineData("no player camp", "buildings: no building starts with camp Main")]
    [InlineData("overlapping bodies", "buildings[1].position: its body overlaps the body of buildings[0]")]
    [InlineData("unknown camp", "not a level document: The JSON value could not be converted to KRBuild+eCamp. Path: $.buildings[1].camp")]
    public void A_broken_document_is_refused_with_one_line_naming_level_and_field_and_nothing_else(string fault, string expected)
    {
        // Each case damages one spot of a valid document. The replaced text has to match Doc
        // letter for letter; otherwise Replace changes nothing, the level loads and the null check
        // fails. The camera case puts in an unrelated property to keep the commas valid. The
        // overlap case moves the second building to within about 0.7 of the first. An unknown camp
        // fails while the JSON is being read, before any field checks, so its message has a
        // different form.
        var json = fault switch
        {
            "broken id" => Doc("", "").Replace("\"id\": 1", "\"id\": 0"),
            "missing link target" => Doc("", "").Replace("\"CanLines\": [1]", "\"CanLines\": [1, 5]"),
            "missing scripted target" => Doc("", """, "delayedLinks": [{ "delay": 1, "target": 9 }]"""),
            "no camera" => Doc("", "", camera: "\"buyItem2\": 0"),
            "no player camp" => Doc("", "").Replace("\"Main\"", "\"Red\""),
            "overlapping bodies" => Doc("", "").Replace("[4, 0, 1]", "[-3.5, 0, 0.5]"),
            "unknown camp" => Doc("", "").Replace("\"Green\"", "\"Blue\""),
            _ => throw new ArgumentException(fault),
        };
        Assert.Null(Load("Bad", json));
        // Besides the game loader's note of its miss, the builder's line is the only one: the store adds none.
        var line = Assert.Single(log.Errors, e => !e.StartsWith("load err:", StringComparison.Ordinal));
        Assert.StartsWith("level Bad: ", line);
        Assert.Contains(expected, line);
        // Nothing of the level reached the scene.
        Assert.Null(KRMapMgr.Inst);
        // Looks for a name prefix rather than the exact name, so that a leftover copy with a
        // suffix such as "(Clone)" is found as well.
        Assert.DoesNotContain(levels.host.world.activeScene.GetRootGameObjects(), g => g.name.StartsWith("Bad", StringComparison.Ordinal));
    }
}
