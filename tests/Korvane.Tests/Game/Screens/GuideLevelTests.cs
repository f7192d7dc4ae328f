/*
 * Feeds small level documents to the loader and looks at the tutorial that comes out. Load wraps
 * the tutorial under test in a fixed level of two buildings, ids 0 and 1, so only the tutorial
 * differs between cases. One that fits yields an inactive KRGuide wired to its buildings and
 * panels; one that does not yields the level without a guide and a single logged error.
 */
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Game.Levels;

namespace Korvane.Tests.Game.Screens;

/// <summary>A level document's tutorial through the loader: built inactive and wired, or left out with one line when it does not fit.</summary>
public class GuideLevelTests : IDisposable
{
    readonly LevelDocumentHost levels = new();

    public void Dispose() => levels.Dispose();

    /// <summary>
    /// Only the third step names its button, so the first two show the default label, OK.
    /// </summary>
    const string Steps = """[{ "title": "A", "text": "one" }, { "title": "B", "text": "two" }, { "title": "C", "text": "three", "button": "Go" }]""";

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and only double braces insert a value.
    /// </summary>
    GameObject? Load(string name, string tutorial) => levels.Load(name, $$"""
            { "buyItem": false, "camera": { "position": [0, 14, -10], "rotation": [55, 0, 0], "fieldOfView": 50 },
              "buildings": [
                { "id": 0, "type": "Normal", "camp": "Main", "startValue": 10, "position": [-4, 0, 0], "CanLines": [1] },
                { "id": 1, "type": "Normal", "camp": "None", "startValue": 3, "position": [4, 0, 0], "CanLines": [0] } ],
              "tutorial": {{tutorial}} }
            """);

    [Fact]
    public void A_tutorial_is_built_inactive_with_its_panels_hints_and_buildings()
    {
        var level = Load("Taught", $$"""{ "from": 1, "to": 0, "steps": {{Steps}} }""")!;
        Assert.Empty(levels.log.Errors);
        var mgr = level.GetComponent<KRMapMgr>()!;
        // The argument true includes inactive objects; the guide is built inactive and would not
        // be found otherwise.
        var g = level.GetComponentInChildren<KRGuide>(true)!;
        Assert.False(g.gameObject.activeSelf);
        // The document links 1 to 0, against the list order, so the ends must come from the ids
        // and not from position.
        Assert.Equal((mgr.builds[1], mgr.builds[0]), (g.from, g.to));
        var steps = new[] { g.step1!, g.step2!, g.step3! };
        Assert.All(steps, st => Assert.False(st.gameObject.activeSelf));
        Assert.Equal(["A", "B", "C"], steps.Select(st => st.transform.Find("panel")!.Find("title")!.GetComponent<Text>()!.text));
        Assert.Equal(["OK", "OK", "Go"], steps.Select(st => st.btn!.GetComponentInChildren<Text>(true)!.text));
        Assert.All(steps, st => Assert.Same(g, st.guide));
        Assert.NotNull(g.ani);
        Assert.NotNull(g.ani2);
    }

    [Theory]
    [InlineData("""{ "from": 2, "to": 0, "steps": STEPS }""", "\"from\" 2")]
    [InlineData("""{ "from": 0, "to": 0, "steps": STEPS }""", "same building")]
    [InlineData("""{ "from": 0, "to": 1, "steps": [{ "title": "A" }] }""", "3 steps")]
    [InlineData("""{ "from": "zero", "to": 1, "steps": STEPS }""", "tutorial")]
    public void A_tutorial_that_does_not_fit_is_left_out_and_the_level_still_builds(string tutorial, string said)
    {
        // STEPS becomes the valid list, so a case that uses it is wrong only in its ends: an id
        // that no building has, the same building twice, or text where a number belongs.
        var level = Load("Broken", tutorial.Replace("STEPS", Steps));
        Assert.NotNull(level);
        // Searching for the base type, inactive objects included, shows that no half-built guide
        // stayed behind.
        Assert.Null(level!.GetComponentInChildren<KRGuideBase>(true));
        // Exactly one line is allowed, so the loader must stop at the first problem and not report
        // what follows from it.
        var line = Assert.Single(levels.log.Errors);
        Assert.Contains("level Broken: tutorial", line);
        Assert.Contains(said, line);
    }
}
