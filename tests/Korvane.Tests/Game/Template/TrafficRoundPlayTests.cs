/*
 * Plays whole rounds through TrafficRunner on a one-road map given as JSON. Open registers the
 * text under the test map's name and checks that a round came up; a test then sets an autopilot or
 * leaves the driver alone, calls Run with a limit of 30, and reads the round, wallet, sounds and
 * log. The result box is looked at only after another 1.5 seconds of host time.
 */
using Korvane.Engine;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Template;

/// <summary>Whole rounds under the manual clock, driven by the scripted driver through the keys a player presses.</summary>
public class TrafficRoundPlayTests : IDisposable
{
    readonly LogCapture log = new();
    TrafficRunner? run;

    public void Dispose()
    {
        // The runner is null if a test fails before Open assigns it. The log goes last, so it
        // still covers the runner's shutdown.
        run?.Dispose();
        log.Dispose();
    }

    TrafficRunner Open(string json)
    {
        run = new TrafficRunner(TrafficFixture.ContentRoot, "traffic/Test", prepare: (store, looks) =>
            store.RegisterTemplateLoader(n => n == "traffic/Test" && TrafficMapBuilder.Parse(n, json) is { } doc ? TrafficMapBuilder.Build(n, doc, store, looks) : null,
                n => n == "traffic/Test"));
        Assert.NotNull(run.round);
        return run;
    }

    [Fact]
    public void A_delivery_and_the_finish_win_and_pay_the_wallet()
    {
        var r = Open(TrafficFixture.Map(""", "coins": [{ "spline": "road", "distance": 20, "off": 2.5, "count": 3 }]"""));
        r.driver = new TrafficAutopilot();
        int before = DBStyle.Inst.Gold;

        Assert.True(r.Run(30));
        var round = r.round!;
        Assert.Equal(1, round.deliveries);
        Assert.True(round.thrown >= 1);
        Assert.True(round.GoldNum >= 3 + 3, $"coins {round.GoldNum}");
        // The 7 is awardGold from the fixture's default rules, paid on top of the round's own
        // coins: 6 collected would pay 13.
        Assert.Equal(round.GoldNum + 7, round.paid);
        Assert.Equal(before + round.paid, DBStyle.Inst.Gold);
        // Saved, so the capture game's shop sees it after a restart.
        Assert.Contains("\"GoldNum\":" + DBStyle.Inst.Gold, r.host.world.prefs.GetString("_DBData_", ""));
        Assert.True(r.gameSeconds < 20);

        r.host.RunSeconds(1.5);
        Assert.True(round.resultShown);
        Assert.Equal("Delivered!", round.hud!.tfResultTitle!.text);
        Assert.Contains(r.host.audio.Calls(AudioCallKind.Play), c => c.name.StartsWith("cardboard long "));
    }

    [Fact]
    public void Driving_into_oncoming_cars_loses_the_round()
    {
        // The cars come at −9, against the player's direction and at the player's own offset of
        // 2.5, and the driver below neither dodges nor turns aside for coins. Two hits reach
        // crashesToLose.
        var r = Open(TrafficFixture.Map("""
            , "burst": [{ "spline": "road", "car": "TrafficCar", "speed": -9, "off": 2.5, "startNum": 8, "intervalDis": [6, 10], "autoEmoji": false }]
            """));
        r.driver = new TrafficAutopilot { avoidCars = false, collectCoins = false };

        Assert.False(r.Run(30));
        var round = r.round!;
        Assert.Equal(2, round.crashes);
        Assert.StartsWith("Too many crashes", round.overReason);
        Assert.Equal(2, r.host.audio.Calls(AudioCallKind.Play).Count(c => c.name == "impact 10"));
        Assert.Contains("GameOver False", log.Lines.Select(l => l.text));
    }

    [Fact]
    public void Standing_still_runs_out_of_time_and_retry_starts_afresh()
    {
        var r = Open(TrafficFixture.Map());
        int before = DBStyle.Inst.Gold;
        Assert.False(r.Run(30));
        var round = r.round!;
        Assert.Equal("Out of time.", round.overReason);
        // The map's time limit is 20 seconds; the margin allows for whole frames.
        Assert.InRange(r.gameSeconds, 19.9, 20.2);
        Assert.Equal(before, DBStyle.Inst.Gold);

        r.host.RunSeconds(1.5);
        Assert.True(round.resultShown);
        round.GameRePlay();
        Assert.True(round.IsPlaying);
        // Exact equality works because no frame has run since the replay began.
        Assert.Equal(20, round.timeLeft);
        Assert.False(round.hud!.resultBox!.activeSelf);
    }
}
