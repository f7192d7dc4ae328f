/*
 * Checks what the battle camera sees. FramingTests starts each level in three window sizes,
 * projects points around each building and its title to screen pixels, and requires them to lie
 * inside the window and outside the HUD rectangles. SceneryTests moves two pieces of scenery into
 * the way of a building and checks that KeepSceneryClear hides them while distant pieces stay.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Tests.Game.Screens;

/// <summary>Every shipped level, in windows from 4:3 to 21:9: each building and its title stand clear of the HUD.</summary>
public class FramingTests
{
    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        // Counted from the level files, so an added level is covered without a change here; N
        // levels give 3N cases.
        int levels = Directory.GetFiles(Path.Combine(RepoPaths.Content, "levels"), "Level_*.json").Length;
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (2560, 1080) })
            for (int level = 0; level < levels; level++)
                data.Add(level, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_building_and_its_title_show_inside_the_window_and_clear_of_the_hud(int level, int width, int height)
    {
        using var s = new ScreensHost(ScreenChecks.Window(width, height));
        s.style.SetIndex(level);
        s.Start();
        // An offer may open along with the level; it is closed so that the battle is measured
        // without it.
        if (s.ui.buyItemPanel is { Visible: true } offer) offer.Close();
        s.host.Frames(2);
        var cam = s.main.mCamera!;
        var hud = new List<Rect> { ScreenChecks.ScreenRect(s.ui.sliderBox!), ScreenChecks.ScreenRect(s.ui.btnStop!),
            ScreenChecks.ScreenRect(s.ui.levelPlaySpot!) };
        // Hidden item buttons cover nothing, so only active ones count as HUD.
        hud.AddRange(s.ui.items.Where(i => i.gameObject.activeInHierarchy).Select(i => ScreenChecks.ScreenRect(i.btn!)));
        foreach (var b in KRMapMgr.Inst!.builds)
        {
            var (w, h) = BuildingTemplate.ModelSize(b.type);
            var title = b.title!.transform.position;
            // Takes the model's edge at -z on the ground and its edge at +z at full height. For a
            // width of 2 and a height of 3 that is (±1, 0, -1) and (±1, 3, 1). The title adds 0.6
            // to each side and 0.7 above its position.
            Vector3[] points = [b.pos + new Vector3(-w / 2, 0, -w / 2), b.pos + new Vector3(w / 2, 0, -w / 2),
                b.pos + new Vector3(-w / 2, h, w / 2), b.pos + new Vector3(w / 2, h, w / 2),
                title + new Vector3(-0.6f, 0, 0), title + new Vector3(0.6f, 0, 0), title + new Vector3(0, 0.7f, 0)];
            foreach (var p in points)
            {
                var sp = cam.WorldToScreenPoint(p);
                var at = new Vector2(sp.X, sp.Y);
                // The depth test is needed because a point behind the camera can still project to
                // coordinates inside the window.
                Assert.True(sp.Z > 0 && at.X >= 0 && at.X <= width && at.Y >= 0 && at.Y <= height, $"{b.name} of level {level} leaves the {width}x{height} window at {at}");
                Assert.False(hud.Any(r => r.Contains(at)), $"{b.name} of level {level} lies under the HUD at {at} in {width}x{height}");
            }
        }
    }
}

public class SceneryTests
{
    [Fact]
    public void Scenery_standing_on_a_building_or_in_front_of_it_is_hidden_and_the_rest_shows()
    {
        using var s = new ScreensHost();
        s.style.SetIndex(1);
        s.Start();
        var map = KRPool.Inst!.curMap!.transform;
        // The ground and the merged-model holders are left out, as neither is a single piece of
        // scenery.
        var pieces = Enumerable.Range(0, map.childCount).Select(map.GetChild)
            .Where(c => c.name != "ground" && !c.name.StartsWith(ModelMerge.HolderPrefix, StringComparison.Ordinal)).ToList();
        // With all pieces showing at first, a piece hidden later was hidden by the call below.
        Assert.All(pieces, p => Assert.True(p.gameObject.activeSelf));
        var b = KRMapMgr.Inst!.builds[0];
        var eye = KRMapMgr.Inst.moveData!.pos;
        var onTop = pieces[0];
        var inFront = pieces[1];
        onTop.position = b.pos + new Vector3(0.5f, 0, 0.5f);
        // Most of the way from the camera's foot to the building, tall enough to block the view of it.
        var foot = new Vector3(eye.X, 0, eye.Z);
        // At 0.85 of the way, a building 10 units from the foot has the piece 1.5 units in front
        // of it.
        inFront.position = Vector3.Lerp(foot, b.pos, 0.85f) + new Vector3(0, 1.5f, 0);
        // The pieces were moved after the level started, so the clearing has to run again to take
        // note of them.
        KRPool.Inst.KeepSceneryClear(KRMapMgr.Inst.builds, eye);
        Assert.False(onTop.gameObject.activeSelf);
        Assert.False(inFront.gameObject.activeSelf);
        // Pieces within 8 units may rightly be hidden as well, so only those farther off must
        // show.
        Assert.All(pieces.Skip(2).Where(p => Vector3.Distance(p.position, b.pos) > 8), p => Assert.True(p.gameObject.activeSelf));
    }
}
