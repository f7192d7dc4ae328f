/*
 * Drives KRMain's touch handling with real pointer events, which ControllerScenario derives from
 * world positions through the main camera. A press on one of the player's buildings starts a drag
 * that may lay a link, a press on open ground starts a swipe that cuts roads, and a chosen item
 * turns presses into taps that spend it. Down, Move and Up each run one frame, so a state can be
 * checked while the finger is still held. The level record and the event system are static, so
 * tests reset the counters they read and put the event system back.
 */
using System.Numerics;
using Korvane.Engine;
using static KRBuild;

namespace Korvane.Tests.Game.Controller;

public class GestureTests : IDisposable
{
    ControllerScenario s = null!;

    public void Dispose() => s?.Dispose();

    /// <summary>
    /// A point on the ground plane, where y is 0.
    /// </summary>
    static Vector3 At(float x, float z) => new(x, 0, z);

    public static TheoryData<string, int, bool> Releases => new()
    {
        // where the finger ends: a building index or the ground (-1); whether a link is laid (and the preview was blue)
        { "itself", 0, false },
        { "not in its CanLines", 2, false },
        { "the ground", -1, false },
        { "a linkable enemy", 1, true },
        { "a linkable own building", 3, true },
    };

    [Theory]
    [InlineData("slots", KRMain.NoSlot)]
    [InlineData("sight", KRMain.NoSight)]
    [InlineData("list", KRMain.NotLinkable)]
    public void A_red_preview_over_a_building_names_the_reason(string why, string said)
    {
        // Three in a row: the middle one stands between the ends.
        s = new ControllerScenario()
            .Build(eCamp.Main, 5, x: 0, canLines: why == "slots" ? [1, 3] : [1]).Build(eCamp.None, 5, x: 4).Build(eCamp.Green, 5, x: 8)
            .Build(eCamp.None, 5, x: 0, z: 5)
            .Load();
        // At value 5 a building has a single slot. This link fills it, which is why 3 must also be
        // on the list in the "slots" case.
        if (why == "slots") s[0].CreatLine(s[3]);
        // Not on the list: behind the middle one there is no sight, beside it there is but the level does not allow it.
        var end = why switch { "slots" => s[1].pos, "sight" => s[2].pos, _ => s[3].pos };
        s.Hold(s[0].pos, end);
        Assert.Equal(s.main.red, s.preview.startColor);
        // The reason is read while the finger is still down, since a release clears it.
        Assert.Equal(said, s.main.blockReason);
    }

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_drag_from_an_own_building_lays_a_link_only_over_a_linkable_building(string over, int target, bool laid)
    {
        // The label is there to make the test case readable in the results. The discard marks the
        // parameter as used.
        _ = over;
        s = new ControllerScenario()
            .Build(eCamp.Main, 20, canLines: [1, 3]).Build(eCamp.Green, 5).Build(eCamp.None, 5).Build(eCamp.Main, 5)
            .Load();
        // -1 stands for open ground, a point six units in front of the row of buildings.
        var end = target < 0 ? At(6, 6) : s[target].pos;
        s.Hold(s[0].pos, end);

        Assert.True(s.preview.gameObject.activeSelf);
        Assert.Equal(laid ? s.main.blue : s.main.red, s.preview.startColor);
        Assert.Equal(laid ? s.main.blue : s.main.red, s.preview.endColor);
        // The preview starts at the building's centre, raised 0.1 above the ground.
        Assert.Equal(new Vector3(0, 0.1f, 0), s.preview.GetPosition(0));
        // Over another building the end snaps to that building's centre. Index 0 is the start
        // itself and is left out, as is the ground.
        if (target > 0) Assert.Equal(new Vector3(s[target].pos.X, 0.1f, s[target].pos.Z), s.preview.GetPosition(1));
        Assert.Equal(s.preview.GetPosition(0), s.main.lstart!.position);
        Assert.Equal(s.preview.GetPosition(1), s.main.lend!.position);
        // Red over a building says why; over open ground there is nothing to explain.
        Assert.Equal(!laid && target > 0, s.main.blockReason.Length > 0);

        s.Up(end);
        if (!laid && target > 0)
        {
            // A refused drop shakes the preview for a moment before it goes.
            Assert.True(s.preview.gameObject.activeSelf);
            // 0.35 s is long enough for the shake to end. A drop on the start building or on the
            // ground skips this wait, because there the preview goes at once.
            s.host.RunSeconds(0.35);
        }
        Assert.False(s.preview.gameObject.activeSelf);
        Assert.Equal("", s.main.blockReason);
        Assert.Null(s.main.drag);
        Assert.Equal(laid ? [s[target]] : [], s[0].lines.Select(l => l.target));
    }

    [Theory]
    [InlineData(5, 2, false)]  // one slot, already used: red over a linkable building
    [InlineData(20, 1, true)]  // a free slot, but the target is already linked: blue, and nothing changes
    public void A_drag_that_cannot_add_a_link_leaves_the_links_as_they_were(int value, int target, bool blue)
    {
        s = new ControllerScenario().Build(eCamp.Main, value).Build(eCamp.Green, 5).Build(eCamp.Green, 5).Load();
        var first = s[0].CreatLine(s[1])!;
        s.Hold(s[0].pos, s[target].pos);
        Assert.Equal(blue ? s.main.blue : s.main.red, s.preview.startColor);
        s.Up(s[target].pos);
        // The list must hold the very link laid before, so it was neither replaced by a new one
        // nor, as the next check shows, pointed at another building.
        Assert.Equal([first], s[0].lines);
        Assert.Same(s[1], first.target);
    }

    /// <summary>
    /// Reports the same panel under the pointer at every position, as if the interface covered the
    /// whole screen.
    /// </summary>
    sealed class PanelUnderPointer(GameObject panel) : MousePickEvent.IEventSystem
    {
        public GameObject? currentSelectedGameObject => null;
        public void RaycastAll(Vector2 screenPosition, List<GameObject> results) => results.Add(panel);
    }

    [Fact]
    public void A_press_the_interface_owns_starts_no_drag_swipe_or_item_tap()
    {
        s = new ControllerScenario().Build(eCamp.Main, 20, canLines: [1]).Build(eCamp.Green, 5).Load();
        MousePickEvent.eventSystem = new PanelUnderPointer(new GameObject("panel"));
        // The event system is static, so it must be taken away even when an assertion fails, or
        // later tests would find every press blocked.
        try
        {
            s.Drag(s[0].pos, s[1].pos);
            s.Drag(At(3, -3), At(3, 3));
            Assert.Empty(s[0].lines);
            Assert.False(s.trail.gameObject.activeSelf);
        }
        finally
        {
            MousePickEvent.eventSystem = null;
        }
        // The same drag now lays the link, which proves that the panel was what stopped it.
        s.Drag(s[0].pos, s[1].pos);
        Assert.Equal([s[1]], s[0].lines.Select(l => l.target));
    }

    [Fact]
    public void Only_a_press_on_an_own_building_drags_and_a_press_on_a_building_is_never_a_swipe()
    {
        s = new ControllerScenario().Build(eCamp.Main, 20).Build(eCamp.Green, 5).Load();
        // This point is open ground beside the row, so the press starts a swipe and shows the
        // trail.
        s.Down(At(3, 3));
        Assert.True(s.trail.gameObject.activeSelf);
        s.Up(At(3, 3));

        // An enemy building starts neither a swipe nor a drag.
        s.Down(s[1].pos);
        Assert.False(s.trail.gameObject.activeSelf);
        Assert.Null(s.main.drag);
        Assert.False(s.preview.gameObject.activeSelf);
        s.Up(s[1].pos);

        // Another swipe comes in between, so the press on the own building is also checked
        // straight after the trail was in use.
        s.Down(At(3, 3));
        s.Up(At(3, 3));
        s.Down(s[0].pos);
        Assert.False(s.trail.gameObject.activeSelf);
        Assert.Same(s[0], s.main.drag);
        Assert.True(s.preview.gameObject.activeSelf);
    }

    [Fact]
    public void Short_swipe_moves_add_up_and_cut_once_past_half_a_unit_even_when_already_over_the_road()
    {
        s = new ControllerScenario().Build(eCamp.Main, 20, x: 0).Build(eCamp.Green, 5, x: 6).Load();
        var road = s[0].CreatLine(s[1])!;
        s.Down(At(3, -0.45f));
        // Five moves of 0.09 bring the finger from z -0.45 to 0, which is exactly on the road.
        for (int i = 1; i <= 5; i++) s.Move(At(3, -0.45f + 0.09f * i));
        // The finger is on the road, 0.45 from where the swipe began.
        Assert.Equal([road], s[0].lines);
        // lastPos stays where the swipe began while the distance is under half a unit, and that is
        // how short moves add up. The tolerance covers the trip through screen points and back.
        Assert.Equal(new Vector3(3, 0, -0.45f), s.main.lastPos, new Vec3Near(1e-3f));

        // The finger is now 0.54 from the start, past the limit, and the segment from -0.45 to
        // 0.09 crosses the road at 0.
        s.Move(At(3, 0.09f));
        Assert.Empty(s[0].lines);
        Assert.Null(road.owner);
        // After a cut the next segment is measured from the finger's present place.
        Assert.Equal(s.main.curPos, s.main.lastPos);
    }

    [Fact]
    public void A_swipe_segment_cuts_only_the_nearest_own_road_and_never_a_computer_road()
    {
        s = new ControllerScenario()
            .Build(eCamp.Main, 20, x: 0, z: 0).Build(eCamp.Green, 5, x: 6, z: 0)
            .Build(eCamp.Main, 20, x: 0, z: 2).Build(eCamp.Green, 5, x: 6, z: 2)
            .Build(eCamp.Green, 20, x: 0, z: -2).Build(eCamp.None, 5, x: 6, z: -2)
            .Load();
        var near = s[0].CreatLine(s[1])!;
        var far = s[2].CreatLine(s[3])!;
        var theirs = s[4].CreatLine(s[5])!;
        // The record is static and may hold cuts from another test.
        SDKEventManager.LevelData.cut = 0;

        s.Down(At(3, -3));
        // This one segment crosses three roads, at z -2, 0 and 2. The first belongs to the
        // computer and is passed over, so the cut falls on the player's road at 0, which is nearer
        // to the swipe's start than the one at 2.
        s.Move(At(3, 3));
        Assert.Empty(s[0].lines);
        Assert.Equal([far], s[2].lines);
        Assert.Equal([theirs], s[4].lines);

        // The way back crosses the same ground, where the road at 2 is now the player's only one
        // left.
        s.Move(At(3, -3));
        Assert.Empty(s[2].lines);
        Assert.Equal([theirs], s[4].lines);
        Assert.Null(near.owner);
        // Each cut counts on the level record.
        Assert.Equal(2, SDKEventManager.LevelData.cut);
    }

    [Fact]
    public void In_free_path_mode_any_building_takes_a_link_that_follows_the_drawn_path()
    {
        // The list of allowed targets is empty on purpose: a link that still succeeds shows that
        // this mode does not consult it.
        s = new ControllerScenario().Build(eCamp.Main, 5, canLines: []).Build(eCamp.Green, 5).Load();
        s.main.isAD = true;
        SDKEventManager.LevelData.connect = 0;
        s.Down(s[0].pos);
        s.Move(At(3, 3));
        // A step of 0.05 is too short to become a point of its own, so the preview ends with
        // three: the start, the bend and the target.
        s.Move(At(3, 3.05f));
        s.Move(s[1].pos);
        Assert.Equal(s.main.blue, s.preview.startColor);
        Assert.False(s.main.lstart!.gameObject.activeSelf);
        Assert.Equal(3, s.preview.positionCount);
        s.Up(s[1].pos);

        var road = Assert.Single(s[0].lines);
        // The tolerance of 0.02 is smaller than the 0.05 step, so the bend must be the point at z
        // 3 and not the skipped one.
        Assert.Equal([new Vector3(0, 0.1f, 0), new Vector3(3, 0.1f, 3), new Vector3(6, 0.1f, 0)], road.poss, new Vec3Near(0.02f));
        // The drawn path now belongs to the link, and the controller's own list is empty for the
        // next drag.
        Assert.Empty(s.main.poss);
        Assert.False(road.line!.enabled);
        Assert.NotNull(GameObject.Find("line(Clone)"));
        // Only links drawn as a free path count as connections.
        Assert.Equal(1, SDKEventManager.LevelData.connect);
    }

    [Fact]
    public void A_chosen_item_blocks_gestures_survives_a_new_level_and_goes_with_the_first_accepted_tap()
    {
        s = new ControllerScenario().Build(eCamp.Main, 20).Build(eCamp.None, 5).Build(eCamp.Green, 20).Load();
        var item = new ShopItemData { id = 9, type = (int)eItemType.Item, buff = "decrease", num = 2 };
        int notified = 0;
        // Counts the notices DBStyle sends, which should come with the use of an item and not with
        // a refused tap.
        DBStyle.Inst.obs.AddObserver(() => notified++);
        s.main.OnClickItem(item);

        // Neither the player's own building nor an empty one accepts this item, and the drag after
        // them must not lay a link while an item is chosen.
        s.Tap(s[0].pos);
        s.Tap(s[1].pos);
        s.Hold(s[0].pos, s[2].pos);
        s.Up(s[2].pos);
        Assert.Same(item, s.main.curItem);
        Assert.Equal(2, item.num);
        Assert.Empty(s[0].lines);
        Assert.False(s.preview.gameObject.activeSelf);
        Assert.Equal(0, notified);

        // Goes through a full change of level in the order the controller needs: end, clear,
        // camera back to the hall, play, then fly in. The wait lets the flight finish before the
        // next tap.
        s.main.GameOver(true);
        s.main.Clear();
        s.main.MoveCamera(0);
        s.main.Play();
        s.main.MoveCamera(1);
        s.host.RunSeconds(0.6);
        Assert.Same(item, s.main.curItem);

        // The indexer reads the current registry on each use, so s[2] is looked up in the level
        // that is loaded now.
        s.Tap(s[2].pos);
        Assert.Null(s.main.curItem);
        Assert.Equal(1, item.num);
        // The accepted tap takes Green's building from 20 to 10, uses up one of the two items and
        // clears the choice.
        Assert.Equal(10, s[2].curValue);
        Assert.Equal(1, notified);
    }
}

/// <summary>Vectors equal within a distance.</summary>
internal sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Nearness is not transitive: a may be near b and b near c without a being near c. A hash made
    /// from the coordinates could therefore differ for vectors that count as equal, and a constant
    /// keeps the rule that equal values share a hash.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
