/*
 * Checks the HttpTool component and the static WWWHttpHelper by sending real requests to a
 * LoopbackCollector, then comparing what the callback was given with what the collector received.
 * A request is started, w.Await waits until the callback has set a local variable, and only then
 * are the results read. xUnit builds a new instance of the class for each test, so the
 * ServicesWorld in w is not shared between tests. The address rule and the encoders are called
 * directly, without a collector.
 */
using System.Text;
using Korvane.Desktop.Hosting;
using Korvane.Engine;

namespace Korvane.Tests.Game.Services;

/// <summary>Both HTTP clients against collectors on this machine.</summary>
public class HttpClientTests : IDisposable
{
    readonly ServicesWorld w = new();

    public void Dispose() => w.Dispose();

    static LoopbackCollector Answering(string text) => new(_ => new LoopbackCollector.Answer(200, Encoding.UTF8.GetBytes(text)));

    static LoopbackCollector Answering(byte[] bytes) => new(_ => new LoopbackCollector.Answer(200, bytes));

    /// <summary>
    /// A null instead of an Answer leaves the request without a reply, which is what the time-out
    /// tests depend on.
    /// </summary>
    static LoopbackCollector Silent() => new(_ => null);

    HttpTool Tool()
    {
        var tool = new GameObject("http").AddComponent<HttpTool>();
        return tool;
    }

    [Fact]
    public void HttpTool_hands_the_answer_to_its_callback_from_a_frame()
    {
        using var c = Answering("{\"ok\":1}");
        var tool = Tool();
        tool.baseUrl = c.BaseUrl;
        string? answer = null;
        bool inFrame = false;
        // World.Current is sampled while the callback runs; read after the wait, it would say
        // nothing about where the callback was called from.
        tool.Post("/api/data", "{\"a\":\"b\"}", t => { answer = t; inFrame = World.Current is not null; });
        Assert.True(w.Await(() => answer is not null));
        Assert.True(inFrame);
        Assert.Equal("{\"ok\":1}", answer);
        Assert.Equal(("POST", "/api/data", "{\"a\":\"b\"}"), (c.Received[0].method, c.Received[0].path, c.Received[0].body));
    }

    [Fact]
    public void HttpTool_passes_failures_on_as_null_and_logs_no_address()
    {
        using var c = new LoopbackCollector(_ => new LoopbackCollector.Answer(500, "boom"u8.ToArray()));
        var tool = Tool();
        tool.baseUrl = c.BaseUrl;
        bool called = false;
        // Starts as "unset" so that the null asserted below can only have come from the callback.
        string? answer = "unset";
        tool.Get("/x", t => { called = true; answer = t; });
        Assert.True(w.Await(() => called));
        Assert.Null(answer);
        Assert.Contains(w.log.Errors, e => e.Contains("500", StringComparison.Ordinal) && e.EndsWith("\nboom", StringComparison.Ordinal));
        // The port stands for the whole address here: a log line that quoted the collector's
        // address would contain it.
        Assert.DoesNotContain(w.log.Lines, l => l.text.Contains(c.Port.ToString(), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("http://example.com/api/data")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not an address")]
    public void Plain_HTTP_is_refused_except_on_this_machine(string url)
    {
        // Only this line depends on the row. The three below are the same each time: https to
        // another host passes, and plain http passes for the IPv4 and IPv6 loopback addresses.
        Assert.False(WebExchange.IsAllowed(url));
        Assert.True(WebExchange.IsAllowed("https://example.com/api/data"));
        Assert.True(WebExchange.IsAllowed("http://127.0.0.1:9/api/data"));
        Assert.True(WebExchange.IsAllowed("http://[::1]:9/api/data"));
        var tool = Tool();
        string? answer = "unset";
        // No frame is awaited before the assertion, so the refusal has to reach the callback
        // before Post returns; a later call would leave "unset" in place.
        tool.Post(url, "{}", t => answer = t);
        Assert.Null(answer);
    }

    [Fact]
    public void A_body_that_is_only_a_byte_order_mark_is_decoded_whole()
    {
        using var c = Answering([0xEF, 0xBB, 0xBF]);
        WWWHttpData? done = null;
        WWWHttpHelper.ToGet(c.BaseUrl + "/a", d => done = d, 5);
        Assert.True(w.Await(() => done is not null));
        Assert.False(done!.isError);
        // The bytes EF BB BF are UTF-8 for the single character U+FEFF. Dropping it here would
        // turn a body of three bytes into an empty message.
        Assert.Equal("\uFEFF", done.Message);
        // With something after it, the mark is dropped.
        Assert.Equal("ok", WWWHttpData.DecodeBody([0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k']));
    }

    [Fact]
    public void A_success_holding_return_message_is_an_error_with_the_diagnostic()
    {
        using var c = Answering("{\"return_message\":\"bad key\"}");
        SystemInfoUtil.engineIdentifier = static () => "DEV-1";
        int calls = 0;
        WWWHttpData? done = null;
        WWWHttpHelper.ToPost(c.BaseUrl + "/a", "{}", d => { calls++; done = d; });
        Assert.True(w.Await(() => done is not null));
        // Three more frames give a second callback the chance to happen before the count is
        // compared with 1.
        w.host.Frames(3);
        Assert.Equal(1, calls);
        Assert.True(done!.isError);
        Assert.StartsWith("{\"return_message\":\"bad key\"},2,", done.Message);
        // The identifier "DEV-1" set above appears in the diagnostic in lower case and without its
        // hyphen.
        Assert.Contains(" dev1\n", done.Message);
        Assert.Equal(done.Message, done.error);
        // The body travels as a form field named data, percent-encoded: "{" becomes %7B and "}"
        // becomes %7D.
        Assert.Equal("data=%7B%7D", c.Received[0].body);
        // The list is static and outlives this test, so a finished request must leave nothing in
        // it.
        Assert.Empty(WWWHttpHelper.mUpdateList);
    }

    [Fact]
    public void A_time_out_without_a_fallback_ends_once_with_the_TimeOut_prefix()
    {
        using var c = Silent();
        int calls = 0;
        WWWHttpData? done = null;
        WWWHttpHelper.ToGet(c.BaseUrl + "/slow", d => { calls++; done = d; }, 2);
        Assert.True(w.Await(() => done is not null));
        Assert.Equal(1, calls);
        Assert.True(done!.isError);
        Assert.StartsWith("TimeOut,", done.Message);
        // Without a fallback address the request is not repeated: the collector saw it once.
        Assert.Single(c.Received);
    }

    [Fact]
    public void A_time_out_with_a_fallback_sends_once_more_to_it()
    {
        using var slow = Silent();
        using var spare = Answering("spare");
        WWWHttpData? done = null;
        var d = WWWHttpHelper.ToGet(slow.BaseUrl + "/q?x=1", r => done = r, 1);
        // The fallback gives only host and port; the path and query come from the first address,
        // so the spare collector receives "/q?x=1". Setting it after ToGet has returned is early
        // enough, because it is needed only once the first request has timed out.
        d.defUrl = "127.0.0.1:" + spare.Port;
        Assert.True(w.Await(() => done is not null));
        Assert.False(done!.isError);
        Assert.Equal("spare", done.Message);
        Assert.Equal("/q?x=1", spare.Received.Single().path);
        Assert.Contains(w.log.Errors, e => e.StartsWith("超时:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Letters are encoded too, so "a" becomes %61. A byte below 16 gets no leading zero: the line
    /// feed, 0x0A, gives "%a". "é" is two bytes in UTF-8, C3 A9, and so gives two groups.
    /// </summary>
    [Theory]
    [InlineData("\n", "%a")]
    [InlineData("a", "%61")]
    [InlineData("é", "%c3%a9")]
    [InlineData("", "")]
    public void UrlEncode_writes_every_byte_in_short_lower_case_hex(string text, string encoded)
    {
        Assert.Equal(encoded, SystemInfoUtil.UrlEncode(text));
        Assert.Equal(encoded, WWWHttpHelper.UrlEncode(text));
    }

    [Fact]
    public void UrlEncode_with_an_encoding_the_platform_lacks_answers_empty_with_a_line()
    {
        using var log = new Korvane.Tests.Engine.LogCapture();
        Assert.Equal("", SystemInfoUtil.UrlEncode("a", "no-such-encoding"));
        // Assert.Single demands exactly one error and returns it, so the encoding's name is looked
        // for in that line.
        Assert.Contains("no-such-encoding", Assert.Single(log.Errors));
    }
}
