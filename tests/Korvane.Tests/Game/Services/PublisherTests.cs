/*
 * Checks that QuillonSDK sends its events down two channels: calls to the publisher library,
 * recorded in w.Calls, and JSON bodies for the collector, recorded in w.bodies. Init has to come
 * first; it opens the library and sends a login on both channels, so in most tests index 0 of
 * w.bodies is that login. Tests then raise events and compare the two records for order, fields
 * and escaping. Real posting happens only when SDKStyle.collectorForRun holds an address, which
 * one test sets to a LoopbackCollector.
 */
using System.Text.Json;
using Korvane.Desktop.Hosting;

namespace Korvane.Tests.Game.Services;

public class PublisherTests : IDisposable
{
    readonly ServicesWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// GetProperty throws when "data" is missing, so a body of the wrong shape fails the test here.
    /// </summary>
    static JsonElement Data(string body) => JsonDocument.Parse(body).RootElement.GetProperty("data");

    (string method, JsonElement[] args) LastCustom() => w.Calls.Last(c => c.method == "setCustomEvent");

    [Fact]
    public void Before_Init_neither_channel_hears_anything()
    {
        var q = QuillonSDK.Inst;
        q.onGetCurrency("gold", 5);
        q.onPurchase("u", "order", "card", 199);
        q.onLogin("u", "t");
        QuillonSDK.setCustomEvent("click_button", new() { ["button_type"] = "btnStart" });
        // Both records must stay empty; an event let through on just one channel would fail one of
        // these two checks.
        Assert.Empty(w.Calls);
        Assert.Empty(w.bodies);
    }

    [Fact]
    public void Init_opens_the_library_in_order_and_logs_in_on_both_channels()
    {
        // Set before Init, because the login that Init sends already carries it as the user's id
        // on both library calls.
        SDKManager.ADID = "abc123";
        QuillonSDK.Inst.Init();
        // The whole list is compared in sequence, so an additional call fails as surely as a wrong
        // order.
        Assert.Equal(["setDebug", "init", "synchronizationSend", "onLogin", "setCustomEvent"], w.Calls.Select(c => c.method));
        var init = w.Calls[1].args;
        Assert.Equal(["android.app.Activity", "java.lang.String", "java.lang.String", "java.lang.String"], init.Select(a => a.GetProperty("type").GetString()));
        // The publisher id is an account setting: the record withholds it.
        Assert.Equal("(setting)", init[1].GetProperty("value").GetString());
        Assert.Equal("abc123", w.Calls[3].args[1].GetProperty("value").GetString());

        // The library gets both onLogin and a custom event for the login, but the collector gets a
        // single body.
        var body = JsonDocument.Parse(Assert.Single(w.bodies)).RootElement;
        Assert.Equal(("vantelo", "login"), (body.GetProperty("game").GetString(), body.GetProperty("name").GetString()));
        var custom = LastCustom().args;
        Assert.Equal("login", custom[1].GetProperty("value").GetString());
        Assert.Equal("abc123", custom[2].GetProperty("value").GetString());
        Assert.Equal("java.util.HashMap", custom[3].GetProperty("type").GetString());
        Assert.True(custom[3].GetProperty("value").TryGetProperty("coins", out _));
    }

    [Fact]
    public void The_collector_copy_carries_abversion_inside_data_only_and_the_library_none()
    {
        QuillonSDK.Inst.Init();
        QuillonSDK.setCustomEvent("click_button", new() { ["button_type"] = "btnStart" });
        var body = JsonDocument.Parse(w.bodies[^1]).RootElement;
        Assert.Equal(["game", "name", "data"], body.EnumerateObject().Select(p => p.Name));
        var data = body.GetProperty("data");
        // The order counts: the event's own field comes first, then the common fields, with
        // abversion last.
        Assert.Equal(["button_type", "datetime", "channel", "eqpt", "platform", "ver", "net", "userid", "abversion"], data.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("-1", "wifi", "Google Play"), (data.GetProperty("abversion").GetString(), data.GetProperty("net").GetString(), data.GetProperty("channel").GetString()));
        // The library's map is looked at separately, because adding abversion to a dictionary used
        // for both channels would make it show up here.
        Assert.False(LastCustom().args[3].GetProperty("value").TryGetProperty("abversion", out _));
    }

    [Fact]
    public void Unreachable_network_leaves_net_out_of_both_channels()
    {
        // Pinned before Init so that the login is already built without a network. The field is
        // then left out altogether, not sent empty.
        Reachability.pinned = NetworkReachability.NotReachable;
        QuillonSDK.Inst.Init();
        Assert.False(Data(w.bodies[^1]).TryGetProperty("net", out _));
        Assert.False(LastCustom().args[3].GetProperty("value").TryGetProperty("net", out _));
    }

    [Fact]
    public void Inside_the_editor_the_channel_is_PC()
    {
        // Set before Init for the same reason: the login body it sends is the one examined.
        // Outside the editor the channel reads "Google Play".
        AppPlatform.isEditor = true;
        QuillonSDK.Inst.Init();
        Assert.Equal("PC", Data(w.bodies[^1]).GetProperty("channel").GetString());
    }

    [Fact]
    public void A_value_with_a_quote_and_a_backslash_still_gives_valid_JSON()
    {
        QuillonSDK.Inst.Init();
        // Holds a double quote, a backslash and a line feed, which JSON requires to be escaped.
        // Pasted in raw, they would make the body fail to parse in Data.
        const string nasty = "say \"hi\" \\ and\nbye";
        QuillonSDK.setCustomEvent("click_button", new() { ["button_type"] = nasty });
        Assert.Equal(nasty, Data(w.bodies[^1]).GetProperty("button_type").GetString());
        Assert.Equal(nasty, LastCustom().args[3].GetProperty("value").GetProperty("button_type").GetString());
    }

    [Fact]
    public void A_purchase_and_an_item_reach_the_library_then_the_collector()
    {
        QuillonSDK.Inst.Init();
        SDKEventManager.QuillonPurchaseEvent("GPA.1", "korvane.removeads", 199);
        SDKEventManager.QuillononGetItem("ShopBuyItem", 2, 1);
        var purchase = w.Calls.Single(c => c.method == "onPurchase").args;
        // The price goes to the library as an int, while the collector's body further down carries
        // it as the string "199".
        Assert.Equal(["android.app.Activity", "java.lang.String", "java.lang.String", "java.lang.String", "int"], purchase.Select(a => a.GetProperty("type").GetString()));
        Assert.Contains("【QuillonSDK onPurchase orderId】:GPA.1,cardId:korvane.removeads,price:199", w.log.Lines.Select(l => l.text));
        var names = w.bodies.Select(b => JsonDocument.Parse(b).RootElement.GetProperty("name").GetString()).ToList();
        Assert.Equal(["login", "payment", "buy_product"], names);
        // Index 1, because the login from Init took index 0.
        var payment = Data(w.bodies[1]);
        Assert.Equal(("GPA.1", "korvane.removeads", "199"), (payment.GetProperty("formid").GetString(), payment.GetProperty("product_id").GetString(), payment.GetProperty("money").GetString()));
    }

    [Fact]
    public void Events_are_posted_to_the_collector_without_holding_up_a_frame()
    {
        using var answerNow = new ManualResetEventSlim();
        // The collector thread waits on the gate before it answers. The ten-second limit lets it
        // finish even when an assertion fails and the gate is never opened.
        using var held = new LoopbackCollector(_ => { answerNow.Wait(TimeSpan.FromSeconds(10)); return new LoopbackCollector.Answer(200, "ok"u8.ToArray()); });
        // Must be set before Init, whose login is the event that gets posted.
        SDKStyle.collectorForRun = held.BaseUrl;
        QuillonSDK.Inst.Init();
        // Frames go on while the collector sits on its answer.
        Assert.True(w.Await(() => held.Received.Count == 1));
        // With the gate still closed, the frames run by Await cannot have been waiting for an
        // answer.
        Assert.False(answerNow.IsSet);
        var got = held.Received[0];
        Assert.Equal(("POST", "/api/data"), (got.method, got.path));
        Assert.Equal(w.bodies[0], got.body);
        answerNow.Set();
        // The collector's address is a setting: no log line names it.
        Assert.DoesNotContain(w.log.Lines, l => l.text.Contains(held.Port.ToString(), StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_collector_address_nothing_is_posted()
    {
        using var collector = new LoopbackCollector();
        QuillonSDK.Inst.Init();
        w.host.Frames(5);
        // The body is still built and recorded without an address; only the posting is left out.
        Assert.Single(w.bodies);
        // Gives a post made in the background time to arrive, so that the empty list means
        // something.
        Thread.Sleep(50);
        Assert.Empty(collector.Received);
    }

    [Fact]
    public void Pausing_and_resuming_reach_the_library_once_started()
    {
        // A pause before Init must leave no call. If it did, the list below would begin with two
        // onPause entries.
        w.host.world.ApplicationPause(true);
        QuillonSDK.Inst.Init();
        w.host.world.ApplicationPause(true);
        w.host.world.ApplicationPause(false);
        Assert.Equal(["onPause", "onResume"], w.Calls.Select(c => c.method).Where(m => m is "onPause" or "onResume"));
    }
}
