using Korvane.Desktop.Hosting;
using Korvane.Tests.Desktop;
using Korvane.Tests.Game.Shell;

namespace Korvane.Tests.Game.Screens;

public class ScreenWalkTests
{
    // The CI smoke's whole loop by mouse, headless: the tutorial level won for real, the result, the shop, the settings,
    // and the level's report at the loopback collector.
    [Fact]
    public void The_loop_smoke_wins_the_first_level_by_mouse_and_visits_every_screen()
    {
        using var s = new ShellHost().Boot();
        using var script = new LoopSmokeScript(HostOptions.DefaultLoopSmokeFrames);
        SmokeRun.Play(s.host, script);
        Assert.Empty(script.failures);
        Assert.True(script.Finished);
        Assert.Equal(script.ShotsExpected, script.shots.Count);
        Assert.Equal(1, DBStyle.Inst.index);
        Assert.True(DBStyle.Inst.Vibrate);
    }

    [Fact]
    public void The_loop_smoke_fails_when_it_runs_out_of_frames_and_says_where()
    {
        using var s = new ShellHost().Boot();
        using var script = new LoopSmokeScript(200);
        SmokeRun.Play(s.host, script);
        Assert.StartsWith("the run ended after 200 frames while ", Assert.Single(script.failures));
        Assert.True(script.Finished);
    }
}
