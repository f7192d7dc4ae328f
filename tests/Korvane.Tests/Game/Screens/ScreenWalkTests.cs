using Korvane.Desktop.Hosting;
using Korvane.Tests.Game.Shell;

namespace Korvane.Tests.Game.Screens;

public class ScreenWalkTests
{
    // The start smoke's walk by mouse, headless: settings open and close, a level is started, won, continued, lost.
    [Theory]
    [InlineData(180, 6)]
    [InlineData(440, 7)]
    public void The_start_smoke_walks_the_screens_by_mouse_without_a_fault(int frames, int shots)
    {
        using var s = new ShellHost().Boot();
        using var script = new StartSmokeScript(frames);
        for (int f = 0; f < script.Frames; f++)
        {
            script.BeforeFrame(f, s.world);
            s.host.Frame();
        }
        Assert.Empty(script.failures);
        Assert.Equal(shots, script.ShotsExpected);
        Assert.Equal(shots, script.shots.Count);
    }
}
