/*
 * Checks entering a level by its number, first in a headless shell and then through the program's
 * own Main. Level builds a tiny template whose camera position is known, so the first test can
 * follow the flight to an exact end point. The second test takes its cases from the level
 * documents in the repository and lets LevelSmokeScript play them through SmokeRun.Play. The last
 * works on temporary content and data folders and reads the exit status and the error stream.
 */
using System.Numerics;
using Korvane.Desktop.Hosting;
using Korvane.Engine;
using Korvane.Tests.Engine;
using Korvane.Tests.Game.Shell;

namespace Korvane.Tests.Desktop;

public class LevelEntryTests
{
    static readonly Vector3 LevelView = new(1, 12, -8);

    /// <summary>
    /// The camera hangs under the root at LevelView, so its world position is LevelView only while
    /// the root stays at the origin; the test below compares world positions.
    /// </summary>
    static GameObject Level()
    {
        var root = GameObject.CreateTemplate("Level_2");
        var mgr = root.AddComponent<KRMapMgr>();
        var cam = GameObject.Create("camera", root.transform);
        cam.transform.localPosition = LevelView;
        mgr.mCamera = cam.AddComponent<Camera>();
        return root;
    }

    [Fact]
    public void The_level_option_enters_its_level_after_start_up_has_cleared_the_field_and_flies_there()
    {
        using var s = new ShellHost();
        // The template must be registered under the path that carries the number passed to
        // LevelEntry.Create.
        s.world.content.RegisterTemplate("levels/Level_2", Level);
        s.Boot();
        LevelEntry.Create(2);
        Assert.True(s.host.RunUntil(() => KRMapMgr.Inst is not null, 2));
        var infos = s.Infos;
        int settled = infos.FindIndex(l => l.StartsWith("【Load initComplete】", StringComparison.Ordinal));
        // Both messages must exist and stand in this order. With the first at index 4 and the
        // entry at 5 the range is 0 to 4 and passes; a missing first message gives -1, and a
        // missing entry makes the upper bound -2, so either fails.
        Assert.InRange(settled, 0, infos.IndexOf("entering level 2") - 1);

        s.host.RunSeconds(1);
        var main = KRMain.Inst!;
        // The counter moves with the level, so the label names the layout that plays.
        Assert.Equal((2, 2), (DBStyle.Inst.index, DBStyle.Inst.curLevel));
        Assert.True(main.isPlaying);
        Assert.Equal(1, main.stage);
        Assert.True(KRMapMgr.Inst!.gameObject.activeSelf);
        Assert.Equal(LevelView, main.mCamera!.transform.position);
        Assert.Null(GameObject.Find("level entry"));
    }

    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        // Level_2.json yields 2, so adding a document adds a case; a name whose tail is not an
        // integer throws while the cases are gathered.
        foreach (var f in Directory.GetFiles(Path.Combine(RepoPaths.Content, "levels"), "Level_*.json"))
            data.Add(int.Parse(Path.GetFileNameWithoutExtension(f)["Level_".Length..], System.Globalization.CultureInfo.InvariantCulture));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_is_entered_and_takes_a_link_and_a_cut_by_mouse(int level)
    {
        using var s = new ShellHost().Boot();
        LevelEntry.Create(level);
        var script = new LevelSmokeScript(HostOptions.DefaultLevelSmokeFrames);
        SmokeRun.Play(s.host, script);
        Assert.Empty(script.failures);
        Assert.Equal(level, DBStyle.Inst.curLevel);
        // A script that ran out of frames could leave no failure behind, so the count of pictures
        // is checked as well.
        Assert.Equal(script.ShotsExpected, script.shots.Count);
    }

    [Fact]
    public void A_level_exists_when_its_document_loads_and_a_missing_or_refused_one_ends_the_run_with_status_2()
    {
        using var content = new ContentTempFolder();
        content.Write("levels/Level_0.json", File.ReadAllText(Path.Combine(RepoPaths.Content, "levels", "Level_0.json")));
        // Valid JSON that is no level: the file exists, yet Exists must answer false, as it does
        // for level 2, which has no file.
        content.Write("levels/Level_1.json", "{}");
        Assert.True(LevelEntry.Exists(content.Path, 0));
        Assert.False(LevelEntry.Exists(content.Path, 1));
        Assert.False(LevelEntry.Exists(content.Path, 2));
        Assert.True(LevelEntry.Exists(RepoPaths.Content, 9));

        using var data = new ContentTempFolder();
        // Console.Error belongs to the whole process, so the finally block puts it back even when
        // the assertion fails.
        var stderr = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Assert.Equal(2, Korvane.Desktop.Program.Main(["--level", "2", "--content", content.Path, "--data-dir", data.Path]));
        }
        finally
        {
            Console.SetError(stderr);
        }
        Assert.Contains("--level 2: no such level", captured.ToString());
    }
}
