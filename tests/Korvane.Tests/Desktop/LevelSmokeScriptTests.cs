/*
 * Plays LevelSmokeScript on small ControllerScenario levels, one that offers a link to lay and cut
 * and two that give it nothing to do. A test stores its scenario in s, Run plays the script on
 * that scenario's host, and Dispose releases it.
 */
using Korvane.Desktop.Hosting;
using Korvane.Tests.Game.Controller;
using static KRBuild;

namespace Korvane.Tests.Desktop;

public class LevelSmokeScriptTests : IDisposable
{
    ControllerScenario s = null!;

    /// <summary>
    /// s is still null if a test throws before its scenario is built.
    /// </summary>
    public void Dispose() => s?.Dispose();

    LevelSmokeScript Run(int frames = 600)
    {
        var script = new LevelSmokeScript(frames);
        SmokeRun.Play(s.host, script);
        return script;
    }

    [Fact]
    public void The_script_pictures_the_flight_lays_a_link_by_mouse_lets_cars_drive_and_cuts_it()
    {
        s = new ControllerScenario().Build(eCamp.Main, 20, x: 0).Build(eCamp.Green, 5, x: 6).Load(arrive: false);
        // Loaded without arriving, the level still has its flight ahead, which the 00-flight
        // picture needs.
        s.main.MoveCamera(1);
        var script = Run();
        Assert.Empty(script.failures);
        Assert.True(script.Finished);
        Assert.Equal(["00-flight", "01-level", "02-drag", "03-cars", "04-swipe", "05-cut"], script.shots);
        Assert.Empty(s[0].lines);
    }

    [Theory]
    [InlineData(false, "no Main building has a building it may link to on screen")]
    [InlineData(true, "the level did not start")]
    public void The_script_fails_when_the_level_gives_it_nothing_to_do(bool neverArrive, string failure)
    {
        s = new ControllerScenario().Build(eCamp.Main, 20, canLines: []).Build(eCamp.Green, 5).Load(arrive: !neverArrive);
        var script = Run(200);
        // Assert.Single also demands that one failure is reported and no more.
        Assert.StartsWith(failure, Assert.Single(script.failures));
        Assert.True(script.Finished);
    }
}
