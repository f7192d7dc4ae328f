/*
 * Boots a shell, creates the stress entry, plays a smoke script through it and then checks the
 * state the run leaves behind.
 */
using Korvane.Desktop.Hosting;
using Korvane.Tests.Game.Shell;

namespace Korvane.Tests.Desktop;

public class StressEntryTests
{
    [Fact]
    public void The_stress_option_opens_its_level_through_the_battle_and_every_camp_fills_the_roads()
    {
        using var s = new ShellHost().Boot();
        StressEntry.Create();
        var script = new StressSmokeScript(HostOptions.DefaultLevelSmokeFrames);
        SmokeRun.Play(s.host, script);

        // Checked first, so a failure inside the script shows up itself and not as a wrong count
        // further down.
        Assert.Empty(script.failures);
        // The sequence comparison also fixes the order of the shots.
        Assert.Equal(["stress-filling", "stress-cap"], script.shots);
        var mgr = KRMapMgr.Inst!;
        Assert.StartsWith(StressLevel.Name, mgr.gameObject.name);
        Assert.True(KRMain.Inst!.isPlaying);
        // Every camp still holds buildings and sends cars: the keeper plays all four.
        for (var camp = KRBuild.eCamp.Main; camp <= KRBuild.eCamp.Red; camp++)
            Assert.Contains(mgr.builds, b => b.camp == camp && b.lines.Count > 0);
        Assert.InRange(KRPool.Inst!.list.Count, 200, 400);
    }
}
