/*
 * Checks the links between buildings, from laying and drawing them to the cars they send.
 * CreatLine on a building returns the link, or null if it is refused, and RemoveLine takes it
 * away. The owner's update lets each link send cars at a cadence that depends on the owner's value
 * and its number of links. Cars then drive by themselves, so they still arrive after their link is
 * gone. Timing checks run the scenario's clock, while the arrival rule is tested by calling
 * UpdateLogic for a single step.
 */
using System.Numerics;
using Korvane.Engine;
using static KRBuild;

namespace Korvane.Tests.Game.Battle;

public class LineTests : IDisposable
{
    BattleScenario s = null!;

    public void Dispose() => s?.Dispose();

    /// <summary>
    /// Expected times are in milliseconds. Using fewer links than the value allows speeds up those
    /// in use: at value 65 one link gets 420, six tenths of the 700 each of three gets, and at
    /// value 20 one link gets about eight tenths of the 908 for two.
    /// </summary>
    [Theory]
    [InlineData(9, 1, 959)]
    [InlineData(30, 1, 517)]
    [InlineData(30, 3, 862)]
    [InlineData(65, 3, 700)]
    [InlineData(65, 1, 420)]
    [InlineData(20, 1, 727)]
    [InlineData(20, 2, 908)]
    public void Car_cadence_shortens_with_value_and_lengthens_with_links_in_use(int value, int links, int expected)
    {
        s = new BattleScenario().Build(eCamp.Main, value).Build(eCamp.Green, 5).Build(eCamp.Green, 5).Build(eCamp.Green, 5).Load();
        var b = s[0];
        for (int i = 1; i <= links; i++) b.CreatLine(s[i]);
        Assert.Equal(expected, b.creatUnitCD);
        // Links laid earlier had a shorter time while there were fewer of them, so each new link
        // has to adjust them too.
        Assert.All(b.lines, l => Assert.Equal(expected, l.cd.length));
    }

    [Fact]
    public void Link_timers_take_the_owners_speed_anew_at_each_title_update()
    {
        s = new BattleScenario().Build(eCamp.Main, 20).Build(eCamp.Green, 5).Load();
        var line = s[0].CreatLine(s[1])!;
        Assert.Equal(1000, line.cd.scale);
        // Changed after the link was laid, so the doubled scale can reach its timer only through
        // the update that the item sets off.
        DBStyle.Inst.defMainSpeedScale = 2;
        s[0].OnUseItem(new ShopItemData { buff = "increase" });
        Assert.Equal(2000, line.cd.scale);
    }

    /// <summary>
    /// Two buildings of one camp keep a link in one direction only. The newer one wins and the old
    /// one loses its owner; asking again for a link that exists gives null and changes nothing.
    /// </summary>
    [Fact]
    public void A_link_to_a_friendly_building_replaces_its_link_back()
    {
        s = new BattleScenario().Build(eCamp.Main, 20).Build(eCamp.Main, 20).Build(eCamp.Green, 5).Load();
        var back = s[1].CreatLine(s[0])!;
        var line = s[0].CreatLine(s[1])!;
        Assert.Empty(s[1].lines);
        Assert.Null(back.owner);
        Assert.Equal([line], s[0].lines);
        Assert.Null(s[0].CreatLine(s[1]));
        Assert.Single(s[0].lines);
    }

    [Fact]
    public void Hostile_opposite_links_are_drawn_to_the_midpoint_and_full_again_once_one_goes()
    {
        s = new BattleScenario().Build(eCamp.Main, 20, x: 0).Build(eCamp.Green, 20, x: 8).Load();
        var theirs = s[1].CreatLine(s[0])!;
        // Point 0 of a drawn line is at the owner and point 1 at the far end, here the whole way
        // from x = 8 to 0.
        Assert.Equal(new Vector3(0, 0, 0), theirs.line!.GetPosition(1));
        var ours = s[0].CreatLine(s[1])!;
        Assert.Same(theirs, ours.enemyLine);
        Assert.Same(ours, theirs.enemyLine);
        // Both lines now end at x = 4, halfway between the buildings, while their starting points
        // stay where they were.
        Assert.Equal(new Vector3(4, 0, 0), ours.line!.GetPosition(1));
        Assert.Equal(new Vector3(4, 0, 0), theirs.line.GetPosition(1));
        Assert.Equal(new Vector3(8, 0, 0), theirs.line.GetPosition(0));

        // The remaining link must forget its opponent and stretch to the target again, and the
        // removed one is left without points.
        s[1].RemoveLine(theirs);
        Assert.Null(ours.enemyLine);
        Assert.Equal(new Vector3(8, 0, 0), ours.line.GetPosition(1));
        Assert.Equal(0, theirs.line.positionCount);
    }

    [Fact]
    public void Roads_take_their_camps_material_and_only_the_players_are_placed_for_cutting()
    {
        s = new BattleScenario().Build(eCamp.Main, 20, x: 0).Build(eCamp.Green, 20, x: 8, z: 6).Load();
        var ours = s[0].CreatLine(s[1])!;
        var theirs = s[1].CreatLine(s[0])!;
        Assert.Equal("road", ours.line!.material?.name);
        Assert.Same(s.lineMats[(int)eCamp.Green], theirs.line!.material);
        // The midpoint between (0, 0) and (8, 6). The road is 10 long, so its direction is 0.8
        // along x and 0.6 along z.
        Assert.Equal(new Vector3(4, 0, 3), ours.transform.position);
        var facing = ours.transform.forward;
        Assert.Equal(0.8f, facing.X, 4);
        Assert.Equal(0.6f, facing.Z, 4);
    }

    [Fact]
    public void A_link_sends_a_car_on_its_owners_next_update_and_then_one_per_cadence()
    {
        s = new BattleScenario().Build(eCamp.Main, 9, x: 0).Build(eCamp.None, 30, x: 30).Load();
        s[0].CreatLine(s[1]);
        // Laying the link sends nothing by itself; the first car waits for the owner's update.
        Assert.Empty(s.pool.list);
        s.Frames(1);
        Assert.Single(s.pool.list);
        // 959 ms apart at value 9.
        s.RunSeconds(0.94);
        Assert.Single(s.pool.list);
        // The two waits add up to 0.97 seconds, just past the cadence, so the second car appears
        // between the checks.
        s.RunSeconds(0.03);
        Assert.Equal(2, s.pool.list.Count);
        // Sending cars costs the owner none of its value.
        Assert.Equal(9, s[0].curValue);
    }

    [Fact]
    public void Cars_drive_to_their_target_and_capture_it_and_the_last_capture_wins_the_level()
    {
        s = new BattleScenario().Build(eCamp.Main, 30, x: 0).Build(eCamp.None, 2, x: 6).Load();
        var line = s[0].CreatLine(s[1])!;
        s.Frames(1);
        var car = s.pool.list[0];
        Assert.Equal((eCamp.Main, s[0], s[1]), (car.eCamp, car.from, car.target));
        Assert.Equal(6f, car.speed);
        Assert.True(s.host.RunUntil(() => s[1].curValue < 2, 2));
        // Six units at six a second, on 20 ms steps.
        Assert.InRange(s.host.world.time.time, 0.95, 1.1);
        Assert.True(s.host.RunUntil(() => s[1].camp == eCamp.Main, 3));
        Assert.Equal(0, s[1].curValue);
        Assert.False(s.main.isPlaying);
        Assert.Contains(s.log.Lines, l => l.text == "GameOver:True");
        Assert.Empty(s.log.Errors);
    }

    [Fact]
    public void Cutting_a_link_leaves_its_cars_driving_to_the_target()
    {
        s = new BattleScenario().Build(eCamp.Main, 30, x: 0).Build(eCamp.None, 20, x: 6).Load();
        var line = s[0].CreatLine(s[1])!;
        // At six units a second no car has covered more than half the road by now, so the target
        // is still at 20 and each car showing will take one from it.
        s.RunSeconds(0.5);
        Assert.NotEmpty(s.pool.list);
        s[0].RemoveLine(line);
        int onTheRoad = s.CarsShowing;
        Assert.True(s.host.RunUntil(() => s.CarsShowing == 0, 2));
        Assert.Equal(20 - onTheRoad, s[1].curValue);
    }

    [Fact]
    public void A_car_arrives_on_the_step_its_remaining_distance_is_below_a_step_or_below_0_2()
    {
        s = new BattleScenario().Build(eCamp.Main, 30, x: 0).Build(eCamp.None, 20, x: 6).Load();
        var near = s.Car(eCamp.Main, s[0], s[1]);
        // 0.15 units remain. A step is only 0.002 at this speed, so it is the fixed limit of 0.2
        // that counts as arrival.
        near.transform.position = new Vector3(5.85f, 0, 0);
        near.speed = 0.1f;
        near.UpdateLogic(0.02f);
        Assert.Equal(19, s[1].curValue);

        var fast = s.Car(eCamp.Main, s[0], s[1]);
        // 0.5 units remain, more than the limit, but a step of 0.6 would overshoot the target.
        fast.transform.position = new Vector3(5.5f, 0, 0);
        fast.speed = 30;
        fast.UpdateLogic(0.02f);
        Assert.Equal(18, s[1].curValue);

        var far = s.Car(eCamp.Main, s[0], s[1]);
        // The same distance with a step of 0.12 meets neither condition, so the target keeps its
        // value.
        far.transform.position = new Vector3(5.5f, 0, 0);
        far.speed = 6;
        far.UpdateLogic(0.02f);
        Assert.Equal(18, s[1].curValue);
    }

    [Fact]
    public void A_car_on_a_drawn_path_turns_at_each_point_and_still_arrives_at_the_target()
    {
        s = new BattleScenario().Build(eCamp.Main, 30, x: 0).Build(eCamp.None, 20, x: 6).Load();
        var line = s[0].CreatLine(s[1])!;
        // A detour in three legs whose last point is the target itself.
        line.poss.AddRange([new Vector3(0, 0, 3), new Vector3(6, 0, 3), new Vector3(6, 0, 0)]);
        var car = line.CreatPlayer()!;
        Assert.Equal(3, car.poss.Count);
        // The car must have its own list, as using up points from a shared one would shorten the
        // path for later cars.
        Assert.NotSame(line.poss, car.poss);
        // Twenty steps of 0.12 units make 2.4, so the car is still on the first leg, which is 3
        // long.
        for (int i = 0; i < 20; i++) car.UpdateLogic(0.02f);
        Assert.Equal(0f, car.transform.position.X, 3);
        Assert.Equal(2.4f, car.transform.position.Z, 3);
        Assert.True(s.host.RunUntil(() => !car.gameObject.activeSelf, 4));
        Assert.Equal(19, s[1].curValue);
    }
}
