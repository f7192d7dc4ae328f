/*
 * Checks the facts the game gathers about its device: the installation identifier, graphics
 * abilities, checksum, resolution and network lookups. The identifier lives in a device-id file in
 * the data folder and is also cached in memory, so tests that change the file call ForgetCache to
 * make the next read go back to it. The address lookup is cached in the preferences instead, and
 * is tried against a local collector rather than a real service.
 */
using System.Text;
using Korvane.Desktop.Hosting;
using Korvane.Engine;

namespace Korvane.Tests.Game.Services;

public class DeviceInfoTests : IDisposable
{
    readonly ServicesWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void The_identifier_loses_its_dashes_and_is_asked_for_once()
    {
        int asked = 0;
        // Stands in for the source of the identifier and counts how often it is used. The dash is
        // removed and the letters are lowered, so "1A2B-3C" becomes "1a2b3c", and the second read
        // comes from the cache.
        SystemInfoUtil.engineIdentifier = () => { asked++; return "1A2B-3C"; };
        Assert.Equal("1a2b3c", SystemInfoUtil.deviceUniqueIdentifier);
        Assert.Equal("1a2b3c", SystemInfoUtil.deviceUniqueIdentifier);
        Assert.Equal(1, asked);
    }

    [Fact]
    public void The_android_id_stand_in_is_the_installation_identifier_kept_in_the_data_folder()
    {
        var id = SystemInfoUtil.GetAndroidID();
        Assert.Equal(File.ReadAllText(Path.Combine(w.dataDir, "device-id")).Trim(), id);
        // Both values come from the same file: GetAndroidID keeps the dashes and
        // deviceUniqueIdentifier drops them.
        Assert.Equal(id.Replace("-", ""), SystemInfoUtil.deviceUniqueIdentifier);
    }

    [Fact]
    public void Graphics_facts_come_from_the_host_and_say_no_device_without_one()
    {
        Assert.Equal(("Null", false, false, "Desktop"), (SystemInfoUtil.graphiceDeviceType, SystemInfoUtil.supportsInstancing, SystemInfoUtil.IsHdr, SystemInfoUtil.deviceType));
        // The host facts are static, so the finally block puts the defaults back for later tests
        // even if a check fails.
        try
        {
            (HostFacts.graphicsDeviceType, HostFacts.supportsInstancing, HostFacts.supportsHdr) = ("OpenGLES2", true, true);
            // The same properties were read just before with other values, so this also shows that
            // they follow the host and are not cached.
            Assert.Equal(("OpenGLES2", true, true), (SystemInfoUtil.graphiceDeviceType, SystemInfoUtil.supportsInstancing, SystemInfoUtil.IsHdr));
        }
        finally
        {
            (HostFacts.graphicsDeviceType, HostFacts.supportsInstancing, HostFacts.supportsHdr) = ("Null", false, false);
        }
    }

    [Fact]
    public void The_installation_keeps_its_random_identifier_in_the_data_folder()
    {
        var first = SystemInfoUtil.deviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", first);
        // Without this the second read would be answered from memory and prove nothing about the
        // file.
        SystemInfoUtil.ForgetCache();
        Assert.Equal(first, SystemInfoUtil.deviceUniqueIdentifier);
        // The file and the cache both have to go before a new random identifier is made; either
        // one alone would bring back the old value.
        File.Delete(Path.Combine(w.dataDir, "device-id"));
        SystemInfoUtil.ForgetCache();
        Assert.NotEqual(first, SystemInfoUtil.deviceUniqueIdentifier);
    }

    /// <summary>
    /// The cases are plain text with a control character, JSON holding personal data, a value of
    /// the right shape whose last character is not a hex digit, and hex digits that run on far too
    /// long.
    /// </summary>
    [Theory]
    [InlineData("not-an-id\n\u0007")]
    [InlineData("{\"user\":\"ada@example.org\"}")]
    [InlineData("00000000-0000-0000-0000-00000000000Z")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef")]
    public void A_device_id_file_that_holds_no_identifier_is_replaced_and_logged_and_never_passed_on(string damaged)
    {
        var file = Path.Combine(w.dataDir, "device-id");
        File.WriteAllText(file, damaged);
        SystemInfoUtil.ForgetCache();
        var id = SystemInfoUtil.deviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // The replacement is written back, so the next run reads the same identifier. Dashes are
        // removed because the file may hold the dashed form.
        Assert.Equal(id, File.ReadAllText(file).Replace("-", ""));
        Assert.Contains(w.log.Errors, e => e.Contains(file) && e.Contains("not an identifier"));
        // The log names the file and the reason but must not repeat its content, which could be
        // personal data.
        Assert.DoesNotContain(w.log.Lines, l => l.text.Contains(damaged.Trim()));
    }

    /// <summary>
    /// "abc" sums to 97 + 98 + 99 = 294, and 294 - 256 = 38, which is 26 in hex. A character
    /// outside ASCII is counted as a question mark, 63 or 3F, so the text is turned into ASCII
    /// bytes first.
    /// </summary>
    [Theory]
    [InlineData("", "00")]
    [InlineData("abc", "26")]
    [InlineData("\u00ff", "3F")]
    public void The_checksum_is_the_byte_sum_modulo_256_in_two_hex_digits(string text, string sum) =>
        Assert.Equal(sum, SystemInfoUtil.CalculateChecksum(text));

    [Fact]
    public void Resolution_is_width_by_height()
    {
        (w.host.world.screenWidth, w.host.world.screenHeight) = (1080, 2340);
        Assert.Equal("1080x2340", SystemInfoUtil.Resolution);
    }

    [Fact]
    public void Without_lookup_settings_no_request_is_made_and_an_empty_answer_is_cached_and_retried()
    {
        Assert.Equal("", SystemInfoUtil.GetIPDataDef());
        // The empty answer is stored under the key, yet it does not count as a result: the call
        // further down makes a request despite it.
        Assert.True(PlayerPrefs.HasKey(SystemInfoUtil.IpInfoKey));
        Assert.Contains("【ip查询失败】", w.log.Lines.Select(l => l.text));

        // The answer ends in a line break that the returned text must not have.
        using var c = new LoopbackCollector(_ => new LoopbackCollector.Answer(200, Encoding.UTF8.GetBytes("1.2.3.4\tXX\n")));
        var settings = SDKStyle.Instance;
        (settings.IpLookupUrl, settings.IpLookupToken) = (c.BaseUrl, "0123456789abcdef0123456789abcdef");
        try
        {
            Assert.Equal("1.2.3.4\tXX", SystemInfoUtil.GetIPDataDef());
            Assert.Equal("/query/?ip=&datatype=txt&token=0123456789abcdef0123456789abcdef", c.Received.Single().path);
            Assert.Equal("1.2.3.4\tXX", SystemInfoUtil.GetIPDataDef());
            // Still one request after two calls, so an answer with content is served from the
            // cache.
            Assert.Single(c.Received);
            // Looks for the first half of the token only, so a shortened token in the log would be
            // caught as well.
            Assert.DoesNotContain(w.log.Lines, l => l.text.Contains("0123456789abcdef", StringComparison.Ordinal));
        }
        finally
        {
            (settings.IpLookupUrl, settings.IpLookupToken) = ("", "");
        }
    }

    [Fact]
    public void The_DNS_text_is_made_once_per_run()
    {
        var text = SystemInfoUtil.GetIPDns2();
        // Same compares references: a text built again with equal content would fail.
        Assert.Same(text, SystemInfoUtil.GetIPDns2());
    }
}
