/*
 * Runs small boards on a headless host and checks how the main controller ends, clears, replays
 * and pauses a level, picks its easy variant and flies the camera to it. Each test builds its
 * buildings with ControllerScenario, calls Load, acts through s.main and then lets simulated time
 * pass with RunSeconds or Frames. Results are read from the scenario and from shared state such as
 * DBStyle.Inst, KRMapMgr.Inst and KRPool.Inst. A battle's outcome is booked a second after
 * GameOver, so the amount of time run before a check decides what it sees.
 */
using System.Numerics;
using highlight;
using Korvane.Engine;
using static KRBuild;

namespace Korvane.Tests.Game.Controller;

public class LevelFlowTests : IDisposable
{
    /// <summary>
    /// Assigned first thing in each test because the boards differ. Dispose tolerates null, so a
    /// scenario that fails to build does not hide its own error behind a second one.
    /// </summary>
    ControllerScenario s = null!;

    public void Dispose() => s?.Dispose();

    sealed class ScreenProbe : IKRBattleScreen
    {
        /// <summary>
        /// Calls in order of arrival, each stored with the state at that moment, so a test can
        /// check when the screen was told as well as what it was told.
        /// </summary>
        public readonly List<string> calls = new();
        public void UpdateUI() => calls.Add("UpdateUI:" + KRMain.Inst?.isPlaying);
        public void UpdateSlider() => calls.Add("UpdateSlider");
        // The result screen reads the level just played: the outcome is not booked yet.
        public void GameOver(bool win) => calls.Add($"GameOver:{win} at index {DBStyle.Inst.index}");
    }

    [Fact]
    public void Two_game_overs_give_one_result_a_second_of_game_time_later()
    {
        s = new ControllerScenario().Build(eCamp.Main, 20).Build(eCamp.Green, 5).Load();
        var screen = new ScreenProbe();
        s.main.ui = screen;
        // Leaves a drag from the first building to the second in progress, so the null drag and
        // hidden preview checked below are things GameOver had to undo.
        s.Hold(s[0].pos, s[1].pos);

        s.main.GameOver(true);
        // The second call still writes its log line, hence the count of 2 below, but it must not
        // start a second result.
        s.main.GameOver(true);
        Assert.False(s.main.isPlaying);
        Assert.Null(s.main.drag);
        Assert.False(s.preview.gameObject.activeSelf);
        Assert.Equal(2, s.log.Lines.Count(l => l.text == "GameOver:True"));

        // 0.95 s and then 0.1 s bracket the one-second wait: nothing may have happened at 0.95,
        // and everything must have happened by 1.05.
        s.host.RunSeconds(0.95);
        Assert.Empty(screen.calls);
        Assert.Equal(0, DBStyle.Inst.index);
        s.host.RunSeconds(0.1);
        Assert.Equal(["GameOver:True at index 0"], screen.calls);
        // The recorded call says index 0 while the index is now 1, which fixes the order: the
        // screen is told first, then the win is booked.
        Assert.Equal((1, 1), (DBStyle.Inst.index, DBStyle.Inst.curLevel));
        s.host.RunSeconds(2);
        Assert.Single(screen.calls);
        Assert.Equal(1, DBStyle.Inst.index);
    }

    [Fact]
    public void A_game_over_while_no_level_runs_and_one_cleared_in_its_wait_give_no_result()
    {
        s = new ControllerScenario().Build(eCamp.Main, 20).Build(eCamp.Green, 5).Load();
        var screen = new ScreenProbe();
        s.main.ui = screen;
        // This result would come due after one second; Clear arrives at half a second and must
        // cancel it.
        s.main.GameOver(false);
        s.host.RunSeconds(0.5);
        s.main.Clear();
        // With the level cleared, this call has nothing to end. The two seconds that follow would
        // show a result from either call.
        s.main.GameOver(false);
        s.host.RunSeconds(2);
        Assert.Equal(["UpdateUI:False"], screen.calls);
        // A loss is counted when the result is delivered, not when GameOver is called, so a
        // cancelled result leaves the count at zero.
        Assert.Equal(0, DBStyle.Inst.data!.loseNum);
        Assert.False(s.mgr.gameObject.activeSelf);
    }

    [Fact]
    public void Three_lost_attempts_of_a_listed_level_bring_its_easy_variant_on_the_fourth()
    {
        s = new ControllerScenario().Build(eCamp.Main, 20).Build(eCamp.Green, 5).Load();
        s.host.world.content.RegisterTemplate("levels/Easy/Level_0", () =>
        {
            var root = GameObject.CreateTemplate("Easy_0");
            root.AddComponent<KRMapMgr>();
            return root;
        });
        DBStyle.Inst.easyList.Add("Level_0");
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            // The three passes start with 0, 1 and 2 booked losses, so each still finds the normal
            // level. The Play that ends the third pass is the first to see 3 and loads the easy
            // one.
            Assert.Equal("Level_test(Clone)", s.mgr.gameObject.name);
            s.main.GameOver(false);
            // Must outlast the one-second wait. Clearing earlier would drop the result, and the
            // loss would not be counted.
            s.host.RunSeconds(1.1);
            s.main.Clear();
            s.main.Play();
        }
        Assert.Equal(3, DBStyle.Inst.data!.loseNum);
        Assert.Equal("Easy_0(Clone)", s.mgr.gameObject.name);
    }

    /// <summary>
    /// The rows surround the rule from both sides: two losses are too few even for a listed level,
    /// three are enough, and three do nothing for a level that is not in easyList.
    /// </summary>
    [Theory]
    [InlineData(2, true, "Level_0")]
    [InlineData(3, true, "Easy/Level_0")]
    [InlineData(3, false, "Level_0")]
    public void Play_loads_the_easy_variant_after_three_losses_only_for_listed_levels(int losses, bool listed, string expected)
    {
        s = new ControllerScenario().Build(eCamp.Main, 20).Build(eCamp.Green, 5).Load(arrive: false);
        s.host.world.content.RegisterTemplate("levels/Easy/Level_0", () =>
        {
            var root = GameObject.CreateTemplate("Easy_0");
            root.AddComponent<KRMapMgr>();
            return root;
        });
        DBStyle.Inst.data!.loseNum = losses;
        if (listed) DBStyle.Inst.easyList.Add("Level_0");
        s.main.Play();
        Assert.Equal(expected.StartsWith("Easy") ? "Easy_0(Clone)" : "Level_test(Clone)", s.mgr.gameObject.name);
        // The log line is wanted just for the easy row, where it reads "Easy Level:Easy/Level_0";
        // in the other rows no such line may appear.
        Assert.Equal(expected.StartsWith("Easy"), s.log.Lines.Any(l => l.text == "Easy Level:" + expected));
        Assert.True(s.main.isPlaying);
    }

    [Fact]
    public void A_level_without_a_template_plays_the_nearest_below_and_with_no_level_at_all_nothing_starts()
    {
        s = new ControllerScenario().Build(eCamp.Main, 20).Build(eCamp.Green, 5).Load(arrive: false);
        s.main.Clear();
        // No template exists for level 7, so the search goes down to level 0, and curLevel then
        // reports the level really loaded rather than the one asked for.
        DBStyle.Inst.data!.Level = 7;
        s.main.Play();
        Assert.True(s.main.isPlaying);
        Assert.Contains("level 7 cannot be loaded; playing level 0 instead", s.log.Errors);
        Assert.Equal(0, DBStyle.Inst.curLevel);

        s.main.Clear();
        // Registering the name again with a factory that yields null makes level 0 fail as well,
        // which leaves the downward search with nothing to load.
        s.host.world.content.RegisterTemplate("levels/Level_0", () => null!);
        DBStyle.Inst.data.Level = 7;
        s.main.Play();
        Assert.False(s.main.isPlaying);
        Assert.Contains("level 7 cannot be loaded and no other level loads either", s.log.Errors);
        // Passes both when there is no map registry and when one remains but is switched off.
        Assert.False(KRMapMgr.Inst?.gameObject.activeSelf ?? false);
    }

    [Theory]
    [InlineData(1 / 60.0, false)]
    [InlineData(1 / 60.0, true)]   // a paused battle: the flight runs on real time
    [InlineData(0.3, false)]       // a late last frame still lands on the pose
    public void The_camera_flies_to_the_level_in_half_a_second_of_real_time_and_then_starts_the_buildings(double frame, bool paused)
    {
        s = new ControllerScenario().Build(eCamp.Main, 20).Build(eCamp.Green, 5).Load(arrive: false);
        s.host.frameSeconds = frame;
        var level = s.mgr.mCamera!.transform;
        Assert.Equal(ControllerScenario.HallPos, s.camera.transform.position);
        // The level's view keeps its direction; where it stands is framed to the window.
        var framed = s.mgr.moveData!;
        if (paused) s.main.Pause();

        s.main.MoveCamera(1);
        double start = s.host.clock.Now;
        // Stops short of the half second at either frame length: 0.48 / (1/60) is cut to 28
        // frames, about 0.467 s, and 0.48 / 0.3 to one frame, 0.3 s.
        s.host.Frames((int)(0.48 / frame));
        Assert.False(s[0].isPlaying);
        Assert.NotEqual(framed.pos, s.camera.transform.position);
        Assert.True(s.host.RunUntil(() => s[0].isPlaying, 1));
        // Arrival can fall on a frame boundary after 0.5 s, so up to one frame of lateness is
        // allowed. With 0.3 s frames the flight ends at 0.6 s, inside 0.5 to 0.8.
        Assert.InRange(s.host.clock.Now - start, 0.5 - 1e-6, 0.5 + frame + 1e-6);
        Assert.Equal(framed.pos, s.camera.transform.position);
        Assert.Equal(level.rotation, s.camera.transform.rotation);
        Assert.Null(s.main.moveData!.target);

        // The stage already current asks for nothing.
        s.main.MoveCamera(1);
        Assert.Null(s.main.moveData.target);
        s.main.MoveCamera(0);
        s.host.RunSeconds(0.5 + frame);
        Assert.Equal(ControllerScenario.HallPos, s.camera.transform.position);
    }

    [Fact]
    public void Pause_stops_growth_and_cars_and_resume_gives_the_timers_back_the_paused_span()
    {
        // The first building has no link and is watched for growth; the second sends cars to the
        // third.
        s = new ControllerScenario().Build(eCamp.Main, 5).Build(eCamp.Main, 20).Build(eCamp.Green, 20).Load();
        s[1].CreatLine(s[2]);
        s.host.RunSeconds(0.7);
        // Single also demands that exactly one car is on the road after 0.7 s; a second active car
        // would make it throw.
        var car = KRPool.Inst!.list.Single(c => c.gameObject.activeSelf);
        int value = s[0].curValue;
        int left = s[0].cd.remindTime;
        var carAt = car.transform.position;

        s.main.Pause();
        Assert.True(s.main.isPause);
        s.host.RunSeconds(5);
        Assert.Equal(value, s[0].curValue);
        Assert.Equal(carAt, car.transform.position);

        s.main.Resume();
        Assert.False(s.main.isPause);
        // Read before another frame runs. A timer that had counted the five paused seconds would
        // be far outside this margin of one.
        Assert.InRange(s[0].cd.remindTime, left - 1, left + 1);
        s.host.RunSeconds(0.05);
        Assert.NotEqual(carAt, car.transform.position);
    }
}
