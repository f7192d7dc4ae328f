/*
 * Plays a short level with one pause and one capture and checks the line of figures on the result
 * screen.
 */
namespace Korvane.Tests.Game.Screens;

public class ResultStatsTests
{
    [Fact]
    public void The_result_shows_the_play_time_without_pauses_the_buildings_taken_and_the_cars_sent()
    {
        using var s = new ScreensHost();
        s.style.SetIndex(1);
        s.Start();
        var mgr = KRMapMgr.Inst!;
        var mine = mgr.builds.First(b => b.camp == KRBuild.eCamp.Main);
        var grey = mgr.builds.First(b => b.camp == KRBuild.eCamp.None);
        mine.CreatLine(grey);
        s.host.RunSeconds(4);
        s.main.SetUserPause(true);
        // These 30 seconds are paused and must not count, so the total stays near the 4 seconds
        // played.
        s.host.RunSeconds(30);
        s.main.SetUserPause(false);
        grey.addValue(-grey.curValue - 1, KRBuild.eCamp.Main);
        // Read before the level ends, so the result text is compared with the count as play left
        // it.
        int sent = s.main.stats.carsSent;
        Assert.True(sent > 0);
        s.End(true);
        Assert.InRange(s.main.stats.seconds, 3.5f, 5f);
        Assert.Equal($"Time 0:04 \u00B7 1 building taken \u00B7 {sent} cars sent", s.result.tfStats!.text);
        Assert.True(s.result.tfStats.gameObject.activeInHierarchy);
    }
}
