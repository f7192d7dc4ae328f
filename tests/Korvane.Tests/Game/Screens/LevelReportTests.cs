/*
 * Checks the "enter_level" event sent when a level is abandoned, won or lost. Each test creates
 * its own host after the event log is listening, ends the level one way and reads the single
 * report.
 */
using Korvane.Tests.Game.Services;

namespace Korvane.Tests.Game.Screens;

/// <summary>The level record as the main screen and the result screen send it.</summary>
public class LevelReportTests : IDisposable
{
    /// <summary>
    /// Filled in by each test, so Dispose allows for it still being null.
    /// </summary>
    ScreensHost s = null!;
    readonly CustomEventLog events = new();

    public void Dispose()
    {
        events.Dispose();
        s?.Dispose();
    }

    /// <summary>
    /// Fails on a second report as well as on a missing one.
    /// </summary>
    Dictionary<string, string> Report() => Assert.Single(events, e => e.name == "enter_level").fields;

    [Fact]
    public void The_stop_button_reports_the_level_abandoned_with_its_duration()
    {
        s = new ScreensHost();
        s.Start();
        s.host.RunSeconds(5);
        s.Tap(s.ui.btnStop!);
        s.Tap(s.ui.leaveConfirm!.btnLeave!);
        var r = Report();
        Assert.Equal(["level_index", "level_duration", "level_result", "connect", "cut"], r.Keys);
        Assert.Equal(("0", "2"), (r["level_index"], r["level_result"]));
        // The tap and the confirmation may add frames to the five seconds run, so 6 is accepted
        // too.
        Assert.InRange(int.Parse(r["level_duration"]), 5, 6);
    }

    [Theory]
    [InlineData(true, "1")]
    [InlineData(false, "0")]
    public void The_result_screen_reports_a_win_or_a_loss(bool win, string result)
    {
        s = new ScreensHost();
        s.Start();
        s.End(win);
        Assert.Equal(result, Report()["level_result"]);
    }
}
