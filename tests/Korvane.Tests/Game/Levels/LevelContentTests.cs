using System.Numerics;
using Korvane.Engine;
using Korvane.Tests.Engine;
using static KRBuild;

namespace Korvane.Tests.Game.Levels;

/// <summary>Every shipped level, built through the loader the controller uses and checked as the battle will see it.</summary>
public class LevelContentTests
{
    [Theory]
    [MemberData(nameof(GameContent.Levels), MemberType = typeof(GameContent))]
    public void Level_builds_and_keeps_the_rules_of_a_level(string level)
    {
        using var log = new LogCapture();
        using var run = new BattleRunner(GameContent.Root);
        Assert.True(run.Load(level), string.Join("\n", log.Errors));
        Assert.Empty(log.Errors);
        var mgr = run.mgr!;
        var builds = mgr.builds;

        Assert.NotNull(mgr.moveData);
        Assert.Contains(builds, b => b.camp == eCamp.Main);
        Assert.Contains(builds, b => b.camp != eCamp.Main);
        for (int i = 0; i < builds.Count; i++)
        {
            Assert.Equal(i, builds[i].id);
            Assert.All(builds[i].CanLines, id => Assert.InRange(id, 0, builds.Count - 1));
            Assert.DoesNotContain(i, builds[i].CanLines);
        }
        for (int i = 0; i < builds.Count; i++)
            for (int j = i + 1; j < builds.Count; j++)
                Assert.False(Overlap(Body(builds[i]), Body(builds[j])), $"bodies of {i} and {j} overlap");
    }

    /// <summary>Roads follow line of sight, both ways: no body stands between two linked buildings.</summary>
    [Theory]
    [MemberData(nameof(GameContent.Levels), MemberType = typeof(GameContent))]
    public void Links_follow_line_of_sight_both_ways(string level)
    {
        using var log = new LogCapture();
        using var run = new BattleRunner(GameContent.Root);
        Assert.True(run.Load(level));
        var mgr = run.mgr!;
        foreach (var b in mgr.builds)
            foreach (var id in b.CanLines)
            {
                Assert.True(mgr.CheckToLine(b, mgr.builds[id]), $"{b.id} -> {id} is blocked");
                Assert.Contains(b.id, mgr.builds[id].CanLines);
            }
    }

    /// <summary>The level camera shows every building with its value, clear of the screen's edges.</summary>
    [Theory]
    [MemberData(nameof(GameContent.Levels), MemberType = typeof(GameContent))]
    public void The_level_camera_frames_every_building_and_title(string level)
    {
        using var log = new LogCapture();
        using var run = new BattleRunner(GameContent.Root);
        Assert.True(run.Load(level));
        var cam = run.mgr!.mCamera!;
        const float margin = 40;
        foreach (var b in run.mgr.builds)
            foreach (var p in new[] { b.pos, b.title!.transform.position })
            {
                var s = cam.WorldToScreenPoint(p);
                Assert.True(s.Z > 0, $"building {b.id} is behind the camera");
                Assert.InRange(s.X, margin, Screen.width - margin);
                Assert.InRange(s.Y, margin, Screen.height - margin);
            }
    }

    [Fact]
    public void Every_level_number_and_listed_easy_variant_has_a_document()
    {
        var names = GameContent.LevelNames().ToHashSet();
        for (int i = 0; i <= 9; i++) Assert.Contains("Level_" + i, names);
        using var host = new HeadlessHost(contentRoot: GameContent.Root);
        var style = host.world.content.LoadJson<DBStyle>("DBStyle")!;
        Assert.NotEmpty(style.easyList);
        Assert.All(style.easyList, n => Assert.Contains("Easy/" + n, names));
        Assert.All(names.Where(n => n.StartsWith("Easy/", StringComparison.Ordinal)), n => Assert.Contains(n[5..], style.easyList));
    }

    static Bounds Body(KRBuild b)
    {
        var box = b.GetComponent<BoxCollider>()!;
        Assert.Equal(KRLayers.Build, b.gameObject.layer);
        return box.bounds;
    }

    static bool Overlap(Bounds a, Bounds b)
    {
        Vector3 lo = Vector3.Max(a.min, b.min), hi = Vector3.Min(a.max, b.max);
        return lo.X < hi.X && lo.Y < hi.Y && lo.Z < hi.Z;
    }
}
