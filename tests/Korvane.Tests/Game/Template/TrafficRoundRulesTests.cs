/*
 * Tests the round's rules without a driver: ending a round, grading a value, showing the grade
 * label and collecting coins. Tests that need a map place one with a bare round through the
 * fixture, run a frame, then call the round's methods or move a kart body onto a coin. The band
 * test needs only a GameGrade component.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Game.Template;

/// <summary>The round controller's start and end, the grade table and its label, and coins.</summary>
public class TrafficRoundRulesTests : IDisposable
{
    readonly TrafficFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Game_over_twice_ends_the_round_once()
    {
        var (_, round) = f.Place(TrafficFixture.Map());
        int calls = 0;
        bool? last = null;
        // Keeps both a count and the last value, so a second notification would show up either
        // way.
        round.overCall.AddObserver(w => { calls++; last = w; });
        f.host.Frame();
        Assert.True(round.IsPlaying);

        round.GameOver(true, 0);
        // The opposite result is passed on purpose: if this call got through, the win flag, the
        // observer count and the log would all give it away.
        round.GameOver(false, 0);

        Assert.False(round.IsPlaying);
        Assert.True(round.IsWin);
        Assert.Equal(1, calls);
        Assert.True(last);
        Assert.Single(f.log.Lines, l => l.text.StartsWith("GameOver "));
        Assert.Contains(f.log.Lines, l => l.text == "GameOver True");
    }

    [Fact]
    public void A_win_pauses_the_traffic_and_a_loss_leaves_it_driving()
    {
        var extra = """, "burst": [{ "spline": "road", "car": "TrafficCar", "speed": -9, "off": -2.5, "startNum": 3 }]""";
        foreach (bool win in new[] { true, false })
        {
            var (_, round) = f.Place(TrafficFixture.Map(extra));
            f.host.Frame();
            var cars = MapManager.Inst!.npcs;
            Assert.Equal(3, cars.Count);
            round.GameOver(win, 0);
            Assert.All(cars, c => Assert.Equal(!win, c.speed!.enabled));
            // Both objects go at once rather than at the end of a frame, so the second pass starts
            // without the first pass's map manager or round.
            EngineObject.DestroyImmediate(MapManager.Inst.gameObject);
            EngineObject.DestroyImmediate(round.gameObject);
        }
    }

    [Theory]
    // Bands [0, 1), [1, 2), [2, 3): a value on a threshold belongs to the upper band; outside every band, no grade.
    [InlineData(true, 0f, 0, 4)]
    [InlineData(true, 0.99f, 0, 4)]
    [InlineData(true, 1f, 1, 6)]
    [InlineData(true, 2f, 2, 9)]
    [InlineData(true, 2.999f, 2, 9)]
    [InlineData(true, 3f, -1, 0)]
    [InlineData(true, -0.01f, -1, 0)]
    [InlineData(true, float.NaN, -1, 0)]
    // Reversed: the lowest band is the best grade.
    [InlineData(false, 0f, 2, 9)]
    [InlineData(false, 1f, 1, 6)]
    [InlineData(false, 2.5f, 0, 4)]
    [InlineData(false, 3f, -1, 0)]
    public void Grades_follow_the_bands(bool ordered, float v, int grade, int coins)
    {
        // Only the payouts are set; the band limits are the component's defaults. In reversed
        // order 2.5 still falls in [2, 3), but that band now gives grade 0 and 4 coins instead of
        // grade 2 and 9.
        var g = new GameObject("grades").AddComponent<GameGrade>();
        g.q_IsOrder = ordered;
        g.NormalNum = 4;
        g.GoodNum = 6;
        g.PerfectNum = 9;
        Assert.Equal((grade, coins), g.GetResult(v));
    }

    [Fact]
    public void A_grade_shows_its_label_and_pays_only_when_asked()
    {
        var (_, round) = f.Place(TrafficFixture.Map());
        // Must be asked before a grade component exists: −2 means there is no grade table, while
        // −1 means the value lies outside its bands.
        Assert.Equal((-2, 0), round.GetResultLevel());
        // NormalNum keeps its default, which pays 0, so the lowest grade later has no coins to
        // show.
        var g = new GameObject("grades").AddComponent<GameGrade>();
        g.GoodNum = 5;
        g.PerfectNum = 10;
        var label = CarsPool.Inst!.GradeUI!;
        f.host.Frame();

        // 1.5 lies in the middle band and earns 5, but the false argument leaves the round's gold
        // alone.
        Assert.Equal((1, 5), round.PlayQualityByGrade(1.5f, false));
        Assert.Equal(0, round.GoldNum);
        Assert.True(label.gameObject.activeSelf);
        Assert.Equal("Wonderful", label.tfDesc!.text);
        Assert.Equal("+5", label.tfGold!.text);
        Assert.Contains("value:1.5,level:1,num:5", f.log.Lines.Select(l => l.text));

        f.host.RunSeconds(label.sTime + 0.1);
        Assert.False(label.gameObject.activeSelf);

        // A miss shows nothing; a paid grade with no coins hides the coin text.
        Assert.Equal((-1, 0), round.PlayQualityByGrade(7, true));
        Assert.False(label.gameObject.activeSelf);
        Assert.Equal((0, 0), round.PlayQualityByGrade(0.5f, true));
        Assert.Equal("Good", label.tfDesc.text);
        Assert.False(label.tfGold.gameObject.activeSelf);
        Assert.Equal((2, 10), round.PlayQualityByGrade(2.5f, true));
        Assert.Equal("Perfect", label.tfDesc.text);
        // Good paid 0 and Perfect paid 10; the 5 from the unpaid call is not in the sum.
        Assert.Equal(10, round.GoldNum);
    }

    [Fact]
    public void A_coin_pays_once_and_a_hidden_coin_does_nothing()
    {
        var (map, round) = f.Place(TrafficFixture.Map(""", "coins": [{ "spline": "road", "distance": 30, "off": 0, "count": 1 }]"""));
        f.host.Frame();
        var coin = map.GetComponentInChildren<GoldItem>()!;
        // Shortened so that the 1.3 second run further down is enough to bring the coin back.
        coin.reliveTime = 1;
        round.GoldUnit = 2;
        // Starts 10 units short of the coin, so the first frame shows that no contact pays
        // nothing.
        var kart = f.Kart(coin.transform.position + new Vector3(0, 0, -10));
        f.host.Frame();
        Assert.Equal(0, round.GoldNum);

        kart.transform.position = coin.transform.position;
        f.host.Frame();
        f.host.Frame();
        // One coin pays GoldUnit, here 2, and the second frame spent on it adds nothing.
        Assert.Equal(2, round.GoldNum);
        Assert.False(coin.isShow);
        Assert.False(coin.rend!.activeSelf);
        Assert.Contains(f.host.audio.Calls(AudioCallKind.Play), c => c.name == GoldItem.Sound);

        // Touched again while hidden: nothing.
        kart.transform.position += new Vector3(0, 0, 10);
        f.host.Frame();
        kart.transform.position = coin.transform.position;
        f.host.Frame();
        f.host.Frame();
        Assert.Equal(2, round.GoldNum);

        // Shown again after its relive time, and at the next round start.
        f.host.RunSeconds(1.3);
        Assert.True(coin.isShow);
        kart.transform.position += new Vector3(0, 0, 10);
        f.host.Frame();
        kart.transform.position = coin.transform.position;
        f.host.Frames(2);
        Assert.Equal(4, round.GoldNum);
        // The coin has just been collected again, so it is hidden here; a new start shows it at
        // once, without waiting for its relive time, and clears the gold.
        round.GameStart();
        Assert.True(coin.isShow);
        Assert.Equal(0, round.GoldNum);
    }
}
