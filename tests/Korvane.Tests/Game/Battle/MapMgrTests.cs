/*
 * Exercises KRMapMgr, the registry of a level's buildings: camp counts, the camera pose, the end
 * of a level, lines of sight and clearing. Every test describes its buildings through
 * BattleScenario, and s[i] is the building added at position i. Captures are made by handing a car
 * straight to EnterPlayer, so the result can be checked at once without waiting for the car to
 * travel. Win and loss are read from main.isPlaying and from the GameOver lines in the log.
 */
using System.Numerics;
using highlight;
using Korvane.Engine;
using static KRBuild;

namespace Korvane.Tests.Game.Battle;

public class MapMgrTests : IDisposable
{
    BattleScenario s = null!;

    /// <summary>
    /// The field is assigned only after the whole build chain has finished, so it is still null
    /// here when loading throws.
    /// </summary>
    public void Dispose() => s?.Dispose();

    [Fact]
    public void Creation_binds_every_building_counts_the_camps_and_makes_the_registry_current()
    {
        s = new BattleScenario().Build(eCamp.Main, 5).Build(eCamp.Green, 5).Build(eCamp.Green, 5).Build(eCamp.None, 5).Load(play: false);
        Assert.Same(s.mgr, KRMapMgr.Inst);
        Assert.All(s.mgr.builds, b => Assert.Same(s.mgr, b.mgr));
        // The index is the camp, in the order None, Main, Green, Yellow, Red: one empty building,
        // one of the player's and two green ones.
        Assert.Equal([1, 1, 2, 0, 0], s.mgr.buildCampValues);
        Assert.Equal(2, s[1].allCampCount);
        Assert.All(s.mgr.builds, b => Assert.False(b.isPlaying));
        s.RunSeconds(2);
        // The level was loaded with play off, so two seconds pass without the value growing from
        // 5.
        Assert.Equal(5, s[0].curValue);
    }

    [Fact]
    public void The_level_camera_gives_its_pose_to_the_registry_and_is_switched_off()
    {
        s = new BattleScenario().Build(eCamp.Main, 5).Build(eCamp.Green, 5).Load();
        // The camera goes into the stored template, so the instantiated level carries its own copy
        // of it and the registry can read the pose while it is being created.
        var level = s.host.world.content.LoadTemplate("levels/Level_test")!;
        var cam = GameObject.Create("cam", level.transform).AddComponent<Camera>();
        cam.transform.position = new Vector3(1, 20, -5);
        cam.fieldOfView = 40;
        level.GetComponent<KRMapMgr>()!.mCamera = cam;

        var copy = EngineObject.Instantiate(level).GetComponent<KRMapMgr>()!;
        Assert.Same(copy, KRMapMgr.Inst);
        Assert.False(copy.mCamera!.enabled);
        Assert.Equal((new Vector3(1, 20, -5), 40f), (copy.moveData!.pos, copy.moveData.fov));
        EngineObject.DestroyImmediate(copy.gameObject);
        // Destroying the current registry leaves Inst null. It does not fall back to the
        // scenario's earlier level.
        Assert.Null(KRMapMgr.Inst);
    }

    [Fact]
    public void Capturing_the_last_other_building_wins_on_that_capture()
    {
        s = new BattleScenario().Build(eCamp.Main, 20).Build(eCamp.Green, 1).Build(eCamp.Main, 5).Load();
        // Green's single building holds 1, so one car takes it and the player then owns all three.
        s[1].EnterPlayer(s.Car(eCamp.Main, s[0], s[1]));
        Assert.False(s.main.isPlaying);
        // Comparing the whole filtered list also proves that the end was announced once and not
        // repeated.
        Assert.Equal(["GameOver:True"], s.log.Lines.Select(l => l.text).Where(t => t.StartsWith("GameOver", StringComparison.Ordinal)));
    }

    [Fact]
    public void Losing_the_last_building_loses_and_later_calls_are_logged_but_ignored()
    {
        s = new BattleScenario().Build(eCamp.Main, 1).Build(eCamp.Green, 20).Build(eCamp.Yellow, 5).Load();
        // Yellow still has a building, but the level is lost as soon as the player has none.
        s[0].EnterPlayer(s.Car(eCamp.Green, s[1], s[0]));
        Assert.False(s.main.isPlaying);
        s.main.GameOver(true);
        // The second call is logged too, so the log line is written even when the level has
        // already ended. The log alone does not show that a result was accepted.
        Assert.Equal(["GameOver:False", "GameOver:True"],
            s.log.Lines.Select(l => l.text).Where(t => t.StartsWith("GameOver", StringComparison.Ordinal)));
        Assert.False(s.main.isPlaying);
    }

    [Fact]
    public void Two_computer_camps_trading_a_building_recount_and_notify_but_do_not_end_the_level()
    {
        s = new BattleScenario().Build(eCamp.Main, 20).Build(eCamp.Green, 1).Build(eCamp.Yellow, 5).Load();
        int told = 0;
        var counts = new List<int[]>();
        AcHandler onChange = () =>
        {
            told++;
            // A copy is taken during the call, so the check below sees the counts as they stood
            // when the observer was told.
            counts.Add((int[])s.mgr.buildCampValues.Clone());
        };
        s.mgr.campObs.AddObserver(onChange);
        s[1].EnterPlayer(s.Car(eCamp.Yellow, s[2], s[1], atk: 2));
        Assert.Equal(1, told);
        // The counts were 1, 1 and 1 for Main, Green and Yellow. Green's building has already
        // moved to Yellow here, so the recount comes before the notification.
        Assert.Equal([0, 1, 0, 2, 0], counts[0]);
        Assert.True(s.main.isPlaying);
        Assert.DoesNotContain(s.log.Lines, l => l.text.StartsWith("GameOver", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_starting_without_player_buildings_fires_the_end_rule_while_loading_and_it_is_ignored()
    {
        s = new BattleScenario().Build(eCamp.Green, 5).Build(eCamp.Yellow, 5).Load();
        // With no Main building the loss rule fires during Load, and the level still ends up
        // playing.
        Assert.True(s.main.isPlaying);
        Assert.Contains(s.log.Lines, l => l.text == "GameOver:False");
    }

    [Fact]
    public void Line_of_sight_on_three_buildings_in_a_row_skips_the_far_one_behind_the_middle()
    {
        s = new BattleScenario().Build(eCamp.Main, 5, x: 0).Build(eCamp.Green, 5, x: 6).Build(eCamp.None, 5, x: 12)
            .Build(eCamp.Yellow, 5, x: 6, z: 8).Load();
        s.mgr.ReCalcLines();
        // The middle building at x 6 lies on the straight line from x 0 to x 12, so the two ends
        // do not list each other. The fourth stands aside at z 8 and is seen by all three.
        Assert.Equal([1, 3], s[0].CanLines);
        Assert.Equal([0, 2, 3], s[1].CanLines);
        Assert.Equal([1, 3], s[2].CanLines);
        Assert.Equal([0, 1, 2], s[3].CanLines);
        Assert.True(s[0].CheckToLine(s[1]));
        Assert.False(s[0].CheckToLine(s[2]));
    }

    [Fact]
    public void Clear_drops_every_link_and_the_buildings_stop_with_the_registry_switched_off()
    {
        s = new BattleScenario().Build(eCamp.Main, 30).Build(eCamp.Green, 30).Build(eCamp.None, 5).Load();
        s[0].CreatLine(s[1]);
        s[1].CreatLine(s[2]);
        s.mgr.Clear();
        Assert.All(s.mgr.builds, b => Assert.Empty(b.lines));
        // Clear also hands the link objects back to the pool, so none is left in use.
        Assert.Equal(0, s.pool.linePool!.countActive);

        // The buildings take their time from the registry. With it disabled, a building at 30
        // stays at 30 for two seconds.
        s.mgr.enabled = false;
        s.RunSeconds(2);
        Assert.Equal(30, s[1].curValue);
    }
}
