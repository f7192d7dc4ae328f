/*
 * Checks how a building's value, camp, links and effects respond to arriving cars, used items and
 * passing time. Each test builds a small level with BattleScenario, directly or through Two, and
 * keeps it in s for Dispose. Cars are handed straight to EnterPlayer, so no travel is needed,
 * while RunSeconds lets growth and sending happen. Results are read from the building, the map
 * manager, the car pool and the log.
 */
using Korvane.Engine;
using static KRBuild;

namespace Korvane.Tests.Game.Battle;

public class BuildValueTests : IDisposable
{
    /// <summary>
    /// Stays null until a test loads its level, so Dispose must cope with a test that failed before
    /// that.
    /// </summary>
    BattleScenario s = null!;

    public void Dispose() => s?.Dispose();

    /// <summary>
    /// Adds a green building worth 5 as a third one, at index 2, after the two given.
    /// </summary>
    BattleScenario Two(eCamp a, int va, eCamp b, int vb, eType typeA = eType.Normal)
    {
        s = new BattleScenario().Build(a, va, type: typeA).Build(b, vb).Build(eCamp.Green, 5).Load();
        return s;
    }

    /// <summary>
    /// 2 - 2 = 0 already captures and leaves 0; 1 - 2 = -1 captures and leaves 1; 3 - 1 = 2 stays
    /// neutral.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 0)]
    [InlineData(1, 2, 1)]
    [InlineData(3, 1, 2)]
    public void A_hostile_car_captures_at_zero_or_below_and_the_overshoot_is_the_new_value(int value, int atk, int expected)
    {
        Two(eCamp.Main, 20, eCamp.None, value);
        var target = s[1];
        target.EnterPlayer(s.Car(eCamp.Main, s[0], target, atk: atk));
        bool captured = value - atk <= 0;
        Assert.Equal(captured ? eCamp.Main : eCamp.None, target.camp);
        Assert.Equal(expected, target.curValue);
        // The player starts with one building, so a capture makes the camp's count 2.
        Assert.Equal(captured ? 2 : 1, s.mgr.buildCampValues[(int)eCamp.Main]);
        Assert.Contains(s.log.Lines, l => l.text == "PlaySound:bomb");
    }

    /// <summary>
    /// 64 + 1 is exactly the maximum; 64 + 2 would be 66 and is held at 65.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_friendly_car_at_64_fills_the_building_to_65_and_the_title_reads_MAX(int def)
    {
        Two(eCamp.Main, 64, eCamp.Green, 5);
        var b = s[0];
        var car = s.Car(eCamp.Main, s[1], b, def: def);
        b.EnterPlayer(car);
        Assert.Equal(65, b.curValue);
        Assert.True(b.isFull);
        Assert.Equal("MAX", b.title!.tfCount!.text);
        Assert.False(car.gameObject.activeSelf);
    }

    [Fact]
    public void A_full_building_forwards_friendly_cars_round_robin_and_restarts_after_a_cut()
    {
        // The hub starts at the maximum of 65, so a friendly car cannot add to it and is passed on
        // instead.
        s = new BattleScenario()
            .Build(eCamp.Main, 65, type: eType.Triangle)
            .Build(eCamp.Green, 5).Build(eCamp.Green, 5).Build(eCamp.Green, 5)
            .Load();
        var hub = s[0];
        var links = new[] { hub.CreatLine(s[1])!, hub.CreatLine(s[2])!, hub.CreatLine(s[3])! };
        var targets = new List<KRBuild?>();
        for (int i = 0; i < 4; i++)
        {
            // Arrives with strength 1, 1, 1, so the 2, 2, 1 checked after the call can only have
            // been set by the hub. Its position must not change: it goes on from where it is.
            var car = s.Car(eCamp.Main, s[1], hub, atk: 1, def: 1, hp: 1);
            var at = new System.Numerics.Vector3(1, 0, 2);
            car.transform.position = at;
            hub.EnterPlayer(car);
            targets.Add(car.target);
            Assert.True(car.gameObject.activeSelf);
            Assert.Same(hub, car.from);
            Assert.Equal(at, car.transform.position);
            // Strength now comes from the forwarding building.
            Assert.Equal((2, 2, 1), (car.hp, car.atk, car.def));
        }
        // Three links serve four cars in the order they were made, and the fourth starts over at
        // the first.
        Assert.Equal([s[1], s[2], s[3], s[1]], targets);
        Assert.Equal(65, hub.curValue);

        // Cursor at 1 after four; two more bring it past the end of a list cut to two.
        hub.EnterPlayer(s.Car(eCamp.Main, s[1], hub));
        hub.EnterPlayer(s.Car(eCamp.Main, s[1], hub));
        // Leaves the links to s[1] and s[2]. An index beyond the shortened list must lead back to
        // the first and not fail.
        hub.RemoveLine(links[2]);
        var next = s.Car(eCamp.Main, s[1], hub);
        hub.EnterPlayer(next);
        Assert.Same(s[1], next.target);
    }

    [Fact]
    public void A_friendly_car_at_a_full_building_without_links_vanishes_without_effect()
    {
        Two(eCamp.Main, 65, eCamp.Green, 5);
        var car = s.Car(eCamp.Main, s[1], s[0]);
        s[0].EnterPlayer(car);
        Assert.False(car.gameObject.activeSelf);
        Assert.Equal(65, s[0].curValue);
    }

    [Fact]
    public void A_building_grows_each_interval_only_while_it_has_no_links()
    {
        Two(eCamp.Main, 0, eCamp.Green, 5);
        // Three whole one-second intervals and a small margin, so that frame rounding cannot hide
        // the third point.
        s.RunSeconds(3.05);
        Assert.Equal(3, s[0].curValue);

        var link = s[0].CreatLine(s[2])!;
        s.RunSeconds(2);
        // Sending costs nothing and growth stops; the value stays where it was.
        Assert.Equal(3, s[0].curValue);
        s[0].RemoveLine(link);
        // Half a second is less than an interval, yet a point arrives, so the wait does not begin
        // afresh at the cut. The two linked seconds still yield only one point, not one each.
        s.RunSeconds(0.5);
        Assert.Equal(4, s[0].curValue);
    }

    [Fact]
    public void Capture_drops_the_captured_buildings_own_links_but_keeps_the_ones_aimed_at_it()
    {
        // The green building starts at 1, so a single car with attack 1 brings it to 0 and
        // captures it.
        s = new BattleScenario().Build(eCamp.Main, 30).Build(eCamp.Green, 1).Build(eCamp.Green, 20).Build(eCamp.Yellow, 5).Load();
        var incoming = s[0].CreatLine(s[1])!;
        var friend = s[2].CreatLine(s[1])!;
        s[1].CreatLine(s[3]);
        s[1].EnterPlayer(s.Car(eCamp.Main, s[0], s[1]));
        Assert.Equal(eCamp.Main, s[1].camp);
        Assert.Empty(s[1].lines);
        Assert.Same(s[1], incoming.target);
        // This link came from a green building to one of its own; after the capture it stays and
        // aims at an enemy.
        Assert.Same(s[1], friend.target);
        Assert.Contains(friend, s[2].lines);
    }

    /// <summary>
    /// One slot below 10, two from 10 to 29, three from 30; the rows sit on both sides of each
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(29, 2)]
    [InlineData(30, 3)]
    public void Link_slots_grow_with_the_value(int value, int slots)
    {
        Two(eCamp.Main, value, eCamp.Green, 5);
        Assert.Equal(slots, s[0].curMaxExport);
    }

    [Fact]
    public void Falling_below_a_slot_threshold_keeps_existing_links_but_allows_no_new_one()
    {
        s = new BattleScenario().Build(eCamp.Main, 10).Build(eCamp.Green, 5).Build(eCamp.Green, 5).Load();
        s[0].CreatLine(s[1]);
        s[0].CreatLine(s[2]);
        // 10 - 1 = 9 drops the building to one slot while it holds two links, so canExport stays
        // false until it has room again.
        s[0].EnterPlayer(s.Car(eCamp.Green, s[1], s[0]));
        Assert.Equal(9, s[0].curValue);
        Assert.Equal(2, s[0].lines.Count);
        Assert.False(s[0].canExport);
    }

    /// <summary>
    /// Columns follow the parameters of the test below. Both buffs move the value by 10: 60 + 10 is
    /// held at 65, 10 - 10 = 0 captures with 0, and 4 - 10 = -6 captures with 6. A number given as
    /// text is refused like an unknown name.
    /// </summary>
    public static TheoryData<string, eCamp, int, string, bool, eCamp, int, bool> Items => new()
    {
        { "neutral refuses everything", eCamp.None, 10, "decrease", false, eCamp.None, 10, false },
        { "neutral refuses freezing", eCamp.None, 10, "frozen", false, eCamp.None, 10, false },
        { "increase on own", eCamp.Main, 60, "increase", true, eCamp.Main, 65, false },
        { "increase on enemy", eCamp.Green, 10, "increase", false, eCamp.Green, 10, false },
        { "decrease to zero captures", eCamp.Green, 10, "decrease", true, eCamp.Main, 0, false },
        { "decrease overshoot captures", eCamp.Green, 4, "decrease", true, eCamp.Main, 6, false },
        { "decrease on own", eCamp.Main, 20, "decrease", false, eCamp.Main, 20, false },
        { "freeze own", eCamp.Main, 20, "frozen", false, eCamp.Main, 20, false },
        { "freeze enemy", eCamp.Red, 20, "frozen", true, eCamp.Red, 20, true },
        { "unknown buff", eCamp.Green, 20, "bogus", false, eCamp.Green, 20, false },
        { "buff by number", eCamp.Green, 20, "1", false, eCamp.Green, 20, false },
        { "none", eCamp.Green, 20, "none", false, eCamp.Green, 20, false },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void Items_apply_only_to_the_right_camp(string why, eCamp camp, int value, string buff, bool accepted,
        eCamp campAfter, int valueAfter, bool frozen)
    {
        s = new BattleScenario().Build(eCamp.Main, 20).Build(camp, value).Build(eCamp.Yellow, 5).Load();
        var b = s[1];
        // The item is used for the player's side, so own means the Main camp. The return value
        // says whether the building took the item.
        Assert.True(accepted == b.OnUseItem(new ShopItemData { type = (int)eItemType.Item, buff = buff }), why);
        Assert.Equal((campAfter, valueAfter, frozen), (b.camp, b.curValue, b.isFrozen));
    }

    [Fact]
    public void A_frozen_building_neither_grows_nor_sends_but_still_takes_hits_and_works_again_once_captured()
    {
        s = new BattleScenario().Build(eCamp.Main, 30).Build(eCamp.Green, 3).Build(eCamp.Green, 5).Load();
        var g = s[1];
        g.CreatLine(s[2]);
        Assert.True(g.OnUseItem(new ShopItemData { buff = "frozen" }));
        // Sending shows as new cars in the pool's list, so an unchanged count means that nothing
        // left the building.
        int carsBefore = s.pool.list.Count;
        s.RunSeconds(2.5);
        Assert.Equal(carsBefore, s.pool.list.Count);
        // Linked, it would not grow anyway: cut the link and it still must not.
        g.RemoveLine(g.lines[0]);
        s.RunSeconds(2.5);
        Assert.Equal(3, g.curValue);

        // The first hit takes 3 to 1 and leaves it green and frozen; the second takes 1 to -1,
        // which captures it with 1 and lifts the freeze.
        g.EnterPlayer(s.Car(eCamp.Main, s[0], g, atk: 2));
        Assert.Equal((eCamp.Green, 1, true), (g.camp, g.curValue, g.isFrozen));
        g.EnterPlayer(s.Car(eCamp.Main, s[0], g, atk: 2));
        Assert.Equal((eCamp.Main, 1, false), (g.camp, g.curValue, g.isFrozen));
        // Two points in one and a half seconds: the first comes less than a full interval after
        // the capture.
        s.RunSeconds(1.5);
        Assert.Equal(3, g.curValue);
    }

    [Fact]
    public void Capture_plays_the_camp_effect_in_the_new_camps_colour_and_the_players_capture_restarts_its_hold_effect()
    {
        s = new BattleScenario().Build(eCamp.Main, 30).Build(eCamp.Green, 1).Build(eCamp.Yellow, 5).Load();
        var g = s[1];
        int restarts = 0;
        var probe = g.eff_mainHold!.AddComponent<EnableCounter>();
        // Set after the component has been added, so an enable that comes with the adding itself
        // is not counted.
        probe.onEnable = () => restarts++;
        Assert.Same(s.campMats[(int)eCamp.Green], g.rends[0].material);
        // An effect's renderer has no material until it is first played, which lets the tests use
        // null as a sign that it has not run.
        Assert.Null(g.eff_camp!.rends[0].material);
        g.EnterPlayer(s.Car(eCamp.Main, s[0], g));
        Assert.Same(s.effMats[(int)eCamp.Main], g.eff_camp.rends[0].material);
        Assert.Equal(1, restarts);
        // The player's buildings wear the equipped skin from BattleScenario, not the pool's
        // material for the camp.
        Assert.Equal("skin", g.rends[0].material?.name);
        Assert.Contains(s.log.Lines, l => l.text.StartsWith("Vibrate:0", StringComparison.Ordinal));
    }

    sealed class EnableCounter : Behaviour
    {
        public Action? onEnable;
        protected internal override void OnEnable() => onEnable?.Invoke();
    }

    /// <summary>
    /// Up to the limit the scale is ten times the counter: 150 gives 1500. At 400 the product of
    /// 4000 is held at 2000, and with the item toggle off the counter has no effect and the scale
    /// is 1000.
    /// </summary>
    [Theory]
    [InlineData(100, true, 1000)]
    [InlineData(101, true, 1010)]
    [InlineData(150, true, 1500)]
    [InlineData(200, true, 2000)]
    [InlineData(400, true, 2000)]
    [InlineData(150, false, 1000)]
    public void Timer_speed_rises_with_the_level_counter_and_the_players_buildings_take_the_boost(int index, bool items, int expected)
    {
        // Loaded without starting the buildings, since only the computed scales are read.
        s = new BattleScenario().Build(eCamp.Main, 5).Build(eCamp.Green, 5).Load(play: false);
        var style = DBStyle.Inst;
        style.data!.Index = index;
        style.itemToggle = items;
        Assert.Equal(expected, style.curLvAddScale);
        Assert.Equal(expected, s[1].spScale);
        // Doubles the scale of the player's building; the green one keeps the plain level value.
        style.defMainSpeedScale = 2;
        Assert.Equal(expected * 2, s[0].spScale);
        Assert.Equal(expected, s[1].spScale);
    }

    /// <summary>
    /// The expected heights fit 0.4 for every full five points: 20 gives 1.6, 16 gives 1.2, 13
    /// gives 0.8 and 6 gives 0.4.
    /// </summary>
    [Fact]
    public void The_level_marker_rises_in_tenths_and_plays_its_effects_at_most_once_per_interval()
    {
        s = new BattleScenario().Build(eCamp.Main, 20).Build(eCamp.Green, 5).Build(eCamp.Main, 0).Load();
        var b = s[0];
        var (down, up) = (b.eff_lv!.rends[0], b.eff_lv_up!.rends[0]);
        var mainMat = s.effMats[(int)eCamp.Main];
        Assert.Equal(1.6f, b.posNode!.localPosition.Y, 5);
        Assert.Null(up.material);

        b.EnterPlayer(s.Car(eCamp.Green, s[1], b, atk: 7));
        Assert.Equal((13, 0.8f), (b.curValue, b.posNode.localPosition.Y));
        Assert.Same(mainMat, down.material);

        // Clearing the material turns it into a detector: it stays null after the second drop
        // because that comes with no time passed since the first.
        down.material = null;
        b.EnterPlayer(s.Car(eCamp.Green, s[1], b, atk: 7));
        Assert.Equal(0.4f, b.posNode.localPosition.Y, 5);
        Assert.Null(down.material);

        // Long enough for the effect's interval to be over, but short of the next growth point, so
        // 6 + 10 gives exactly 16.
        s.RunSeconds(0.6);
        b.OnUseItem(new ShopItemData { buff = "increase" });
        Assert.Equal((16, 1.2f), (b.curValue, b.posNode.localPosition.Y));
        Assert.Same(mainMat, up.material);
        // The falling effect plays straight after the rising one, so the two do not share one
        // interval.
        b.EnterPlayer(s.Car(eCamp.Green, s[1], b, atk: 7));
        Assert.Same(mainMat, down.material);

        // A rise from the ground plays nothing.
        var fromZero = s[2];
        // Goes from 0 to 10, which lifts the marker to 0.8 but must leave the rising effect
        // unplayed.
        fromZero.OnUseItem(new ShopItemData { buff = "increase" });
        Assert.Equal(0.8f, fromZero.posNode!.localPosition.Y, 5);
        Assert.Null(fromZero.eff_lv_up!.rends[0].material);
    }

    [Fact]
    public void The_body_pulses_at_speed_one_with_links_two_when_full_and_stops_without_links()
    {
        s = new BattleScenario().Build(eCamp.Main, 40).Build(eCamp.Green, 5).Load();
        var b = s[0];
        Assert.False(b.ani!.playing);
        var link = b.CreatLine(s[1])!;
        Assert.Equal((true, 1f), (b.ani.playing, b.ani.speed));
        // 40 + 30 would be 70, so the third use fills the building to 65 and the pulse doubles its
        // speed.
        for (int i = 0; i < 3; i++) b.OnUseItem(new ShopItemData { buff = "increase" });
        Assert.Equal((true, 2f), (b.ani.playing, b.ani.speed));
        // A few frames let the pulse move the scale away from one, so the exact reset after the
        // cut can be seen.
        s.Frames(7);
        Assert.NotEqual(System.Numerics.Vector3.One, b.ani.transform.localScale);
        b.RemoveLine(link);
        Assert.False(b.ani.playing);
        Assert.Equal(System.Numerics.Vector3.One, b.ani.transform.localScale);
    }
}
