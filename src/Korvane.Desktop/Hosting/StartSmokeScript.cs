using Korvane.Engine;

namespace Korvane.Desktop.Hosting;

/// <summary>The plain game start without input: the loading screen, then the hall once start-up has settled.</summary>
internal sealed class StartSmokeScript(int frames) : SmokeScript(frames)
{
    public override int ShotsExpected => 3;

    public override void BeforeFrame(int frame, World world)
    {
        if (frame == 1) Shoot("01-start");
        else if (frame == Frames / 2) Shoot("02-hall");
        else if (frame == Frames - 1) Shoot("03-end");
    }
}
