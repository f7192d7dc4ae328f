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

    /// <summary>Every building can be reached by road from every camp's buildings, so no camp is walled in or out.</summary>
    [Theory]
    [MemberData(nameof(GameContent.Levels), MemberType = typeof(GameContent))]
    public void Every_building_is_reachable_from_every_camp(string level)
    {
        using var log = new LogCapture();
        using var run = new BattleRunner(GameContent.Root);
        Assert.True(run.Load(level));
        var builds = run.mgr!.builds;
        foreach (var start in builds.Where(b => b.camp != eCamp.None))
        {
            var seen = new HashSet<int> { start.id };
            var queue = new Queue<int>([start.id]);
            while (queue.Count > 0)
                foreach (var id in builds[queue.Dequeue()].CanLines)
                    if (seen.Add(id)) queue.Enqueue(id);
            Assert.True(seen.Count == builds.Count, $"from {start.camp} building {start.id} only {seen.Count} of {builds.Count} buildings are reachable");
        }
    }

    /// <summary>
    /// The level camera shows everything drawn of the buildings (models, pads, marks, values and slots, the player's
    /// flag) inside the area the HUD strips leave free, in a 16:9 and in a 4:3 window, and in the wide one the field
    /// fills a fair share of that area rather than sitting small in the middle of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(GameContent.Levels), MemberType = typeof(GameContent))]
    public void The_level_camera_frames_the_field_inside_the_hud_strips(string level)
    {
        using var log = new LogCapture();
        using var run = new BattleRunner(GameContent.Root);
        Assert.True(run.Load(level));
        run.Start();
        run.Step();
        var cam = run.mgr!.mCamera!;
        foreach (var (width, wide) in new[] { (1280, true), (960, false) })
        {
            run.host.world.screenWidth = width;
            var (left, right, bottom, top) = LevelLint.FreeArea(Screen.width, Screen.height);
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            foreach (var (what, p) in LevelLint.DrawnPoints(run))
            {
                var s = cam.WorldToScreenPoint(p);
                Assert.True(s.Z > 0, $"{what} is behind the camera");
                Assert.True(s.X >= left && s.X <= right && s.Y >= bottom && s.Y <= top,
                    $"{what} is drawn at ({s.X:0}, {s.Y:0}), outside the free area x {left}..{right}, y {bottom}..{top} of a {width}x{Screen.height} window");
                lo = Vector2.Min(lo, new Vector2(s.X, s.Y));
                hi = Vector2.Max(hi, new Vector2(s.X, s.Y));
            }
            float fill = MathF.Max((hi.X - lo.X) / (right - left), (hi.Y - lo.Y) / (top - bottom));
            // The camera fits titles and badges too, which stand above and beside what is measured here.
            if (wide) Assert.True(fill >= 0.65f, $"the field spans only {fill:P0} of the free area");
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
