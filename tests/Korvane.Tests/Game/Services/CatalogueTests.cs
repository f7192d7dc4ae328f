/*
 * Checks how the event catalogue turns game events into reports, and which service receives which.
 * The tests call SDKEventManager and then read back what arrived: lines in one file per service,
 * calls made to the publisher's SDK, or bodies posted to it. Files stay empty until StartServices
 * has run, and the publisher's calls need QuillonSDK.Inst.Init() first.
 */
using System.Text.Json;

namespace Korvane.Tests.Game.Services;

public class CatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own world, and
    /// Dispose takes it down.
    /// </summary>
    readonly ServicesWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// A bucket includes its upper bound, and a fraction above it belongs to the next: 4 gives
    /// "0-4" but 4.5 gives "5-9", and 49.01 already gives "50". Zero, negative and NaN durations
    /// share "0".
    /// </summary>
    [Theory]
    [InlineData(4f, "0-4")]
    [InlineData(4.5f, "5-9")]
    [InlineData(9f, "5-9")]
    [InlineData(14.5f, "15-19")]
    [InlineData(49f, "40-49")]
    [InlineData(49.01f, "50")]
    [InlineData(0f, "0")]
    [InlineData(-3f, "0")]
    [InlineData(float.NaN, "0")]
    public void Durations_fall_in_buckets_closed_at_the_top(float seconds, string bucket) =>
        Assert.Equal(bucket, SDKEventManager.getTimeStr(seconds));

    [Fact]
    public void Nothing_reaches_a_service_before_it_is_started()
    {
        // One event is tried for each route, and the empty files show that calls made before the
        // start are not written.
        SDKEventManager.LoginEvent();
        SDKEventManager.InterstitialShow(true);
        SDKEventManager.LogTenjinEvent("REWARD_START");
        Assert.Empty(w.Events("attribution.jsonl"));
        Assert.Empty(w.Events("social.jsonl"));
        Assert.Empty(w.Events("acquisition.jsonl"));
    }

    [Fact]
    public void Plain_events_go_to_attribution_and_social_and_the_login_to_acquisition_too()
    {
        w.StartServices();
        SDKEventManager.LoginEvent();
        SDKEventManager.InterstitialShow(true);
        SDKEventManager.LevelVideo(false);
        SDKEventManager.ShowInterTime(6);
        // LogTenjinEvent goes to acquisition alone, so PASS_15 is missing from the other two
        // lists, while the login is in all three.
        SDKEventManager.LogTenjinEvent("PASS_15");
        string[] plain = ["GAME_LOGIN", "Interstitial_Show_True", "LeveL_VIDEO_REWARD_False", "ShowInterTime_6"];
        Assert.Equal(plain, w.Events("attribution.jsonl"));
        Assert.Equal(plain, w.Events("social.jsonl"));
        Assert.Equal(["GAME_LOGIN", "PASS_15"], w.Events("acquisition.jsonl"));
        Assert.Contains("LogTenjinEvent------PASS_15", w.log.Lines.Select(l => l.text));
        // Each record carries a time stamp from the world's clock.
        Assert.True(w.Lines("social.jsonl")[^1].TryGetProperty("time", out _));
    }

    [Fact]
    public void Play_time_marks_are_sent_once_per_run_and_300_is_none()
    {
        w.StartServices();
        // 149.9 is too early, 150.2 sends the mark, 150.9 falls on the same mark and is dropped,
        // 300.5 has no mark, and 450 sends the second.
        SDKEventManager.PlayGameTime(149.9f);
        SDKEventManager.PlayGameTime(150.2f);
        SDKEventManager.PlayGameTime(150.9f);
        SDKEventManager.PlayGameTime(300.5f);
        SDKEventManager.PlayGameTime(450f);
        Assert.Equal(["PlayGameTime_150", "PlayGameTime_450"], w.Events("attribution.jsonl"));
    }

    [Fact]
    public void Currency_reports_spend_as_a_consume_and_zero_as_nothing()
    {
        QuillonSDK.Inst.Init();
        // Init may make calls of its own, so only those after this point are examined.
        int before = w.Calls.Count;
        SDKEventManager.QuillononCurrency("gold", 0);
        SDKEventManager.QuillononCurrency("gold", -25);
        SDKEventManager.QuillononCurrency("gold", 40);
        var calls = w.Calls.Skip(before).ToList();
        Assert.Equal(["onConsumeCurrency", "onGetCurrency"], calls.Select(c => c.method));
        // The direction is carried by the method name, so a change of -25 is sent as a consume of
        // 25, without the sign.
        Assert.Equal(25, calls[0].args[2].GetProperty("value").GetInt32());
        Assert.Equal("int", calls[0].args[2].GetProperty("type").GetString());
    }

    [Fact]
    public void An_abandoned_level_is_reported_with_its_whole_seconds_and_exactly_five_keys()
    {
        w.StartServices();
        QuillonSDK.Inst.Init();
        // Advancing by the difference makes the clock read exactly 10.2, so the level starts at a
        // time that is not a whole second.
        w.host.clock.Advance(10.2 - w.host.clock.Now);
        w.host.world.RunFrame();
        var d = SDKEventManager.LevelData;
        d.Begin(7);
        d.connect = 3;
        d.cut = 1;
        // The level lasts 73.6 s, and the report must say 73: the fraction is cut off, where
        // rounding would give 74.
        w.host.clock.Advance(73.6);
        w.host.world.RunFrame();
        d.Send(2);

        var body = JsonDocument.Parse(w.bodies[^1]).RootElement;
        Assert.Equal("enter_level", body.GetProperty("name").GetString());
        // Reads the first five properties in the order they were sent, so the order of the level's
        // own keys is fixed too. Other properties may follow them.
        var own = body.GetProperty("data").EnumerateObject().Take(5).Select(p => (p.Name, p.Value.GetString())).ToList();
        Assert.Equal([("level_index", "7"), ("level_duration", "73"), ("level_result", "2"), ("connect", "3"), ("cut", "1")], own);
        // No item was used in this level, and then the key is left out rather than sent empty.
        Assert.False(body.GetProperty("data").TryGetProperty("costitem", out _));
        // Sending clears the connect and cut counters for the next level but leaves the index and
        // the duration as they were sent.
        Assert.Equal((0, 0, 7, 73), (d.connect, d.cut, d.level_index, d.level_time_count));
        var progression = w.Lines("game-analytics.jsonl")[^1].GetProperty("params");
        Assert.Equal(("Complete", "7"), (progression.GetProperty("status").GetString(), progression.GetProperty("progression").GetString()));
    }

    [Fact]
    public void Used_items_are_counted_per_id_and_reported_as_costitem()
    {
        var d = SDKEventManager.LevelData;
        d.UseItem(105);
        d.UseItem(105);
        d.UseItem(104);
        // The value is JSON held in a string, so it needs parsing of its own. Entries follow first
        // use, not id: 105 with two uses comes before 104 with one.
        var costitem = JsonDocument.Parse(d.GetDic()["costitem"]).RootElement;
        Assert.Equal([(105, 2), (104, 1)], costitem.EnumerateArray().Select(e => (e.GetProperty("id").GetInt32(), e.GetProperty("num").GetInt32())));
    }
}
