/*
 * Checks how the settings records are read from JSON: defaults, ranges, damaged or missing files,
 * and the clock behind the time stamps. Each test writes records into a temporary folder, opens a
 * World over it and reads the static Instance properties, which answer for the world then open. A
 * record is loaded when it is first asked for, so errors appear in the order of reading, and files
 * must be written before that. The log capture lives as long as the test object and collects the
 * errors of its worlds.
 */
using Korvane.Engine;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Settings;

public class SettingsRecordTests : IDisposable
{
    readonly LogCapture log = new();
    readonly ContentTempFolder dir = new();

    public void Dispose()
    {
        dir.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// A null content root gives a world without records, enough for the clock tests. Without a
    /// clock of the caller's, a new manual one is used, so time moves only when a test advances it.
    /// </summary>
    World WorldOver(string? content, ManualClock? clock = null) =>
        new(new WorldOptions { Clock = clock ?? new ManualClock(), ContentRoot = content });

    [Fact]
    public void The_shipped_records_load_cleanly()
    {
        using var world = WorldOver(RepoPaths.Content);
        Assert.StartsWith("1.6.", VersionStyle.Instance.FullVersion);
        Assert.Equal(eChannel.Google, VersionStyle.Instance.Channel);
        Assert.NotNull(SDKStyle.Instance);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Channel may be given as a number or a name. FullVersion is built from the build number, so
    /// the \"9.9.9\" in the last row is ignored and build 345 gives 1.6.345.
    /// </summary>
    [Theory]
    [InlineData("""{ "build": 0 }""", "1.6.0", eChannel.Google)]
    [InlineData("""{ "build": 12, "Channel": 1 }""", "1.6.12", eChannel.TapTap)]
    [InlineData("""{ "build": 345, "Channel": "TapTap", "FullVersion": "9.9.9" }""", "1.6.345", eChannel.TapTap)]
    public void Full_version_is_1_6_and_the_build_number(string json, string full, eChannel channel)
    {
        dir.Write("VersionStyle.json", json);
        using var world = WorldOver(dir.Path);
        Assert.Equal((full, channel), (VersionStyle.Instance.FullVersion, VersionStyle.Instance.Channel));
        // Repeated reads in one world return the same object, so the file is not parsed into a new
        // record each time.
        Assert.Same(VersionStyle.Instance, VersionStyle.Instance);
    }

    [Fact]
    public void A_damaged_record_gives_the_defaults_and_one_line_naming_the_file_without_its_secrets()
    {
        // One fault costs the whole record here: the readable build 7 is lost with the broken
        // tail, and the key in the next file is lost because UmengLog holds a number instead of
        // true or false.
        dir.Write("VersionStyle.json", """{ "build": 7, "keystorePass": "hiddenpassword", "IsGM": tru """);
        dir.Write("SDKStyle.json", """{ "Umeng_Key": "secretservicekey", "UmengLog": 3 }""");
        using var world = WorldOver(dir.Path);

        var v = VersionStyle.Instance;
        var s = SDKStyle.Instance;

        Assert.Equal(("1.6.0", false, "", "Korvane"), (v.FullVersion, v.IsGM, v.keystorePass, v.productName));
        Assert.Equal(("", false, ""), (s.Umeng_Key, s.UmengLog, s.QuillonId));
        // The order matters: VersionStyle was read first above, so its error comes first.
        Assert.Collection(log.Errors,
            e => Assert.Contains("VersionStyle.json", e),
            e => Assert.Contains("SDKStyle.json", e));
        // Both files hold secret texts, and an error message that quoted the faulty content would
        // put them in the log.
        Assert.DoesNotContain(log.Lines, l => l.text.Contains("hiddenpassword") || l.text.Contains("secretservicekey"));
    }

    [Fact]
    public void A_missing_record_gives_the_defaults_and_is_reported_once()
    {
        using var world = WorldOver(dir.Path);
        Assert.Equal("1.6.0", VersionStyle.Instance.FullVersion);
        // The second read must not log again; the check below allows a single error.
        Assert.Equal("1.6.0", VersionStyle.Instance.FullVersion);
        Assert.Single(log.Errors, e => e.Contains("VersionStyle"));
    }

    [Fact]
    public void Each_world_reads_its_own_content()
    {
        dir.Write("a/VersionStyle.json", """{ "build": 1 }""");
        dir.Write("b/VersionStyle.json", """{ "build": 2, "IsGM": true }""");
        // The first world is closed before the second opens, and the static Instance must then
        // follow the new world instead of keeping build 1.
        using (WorldOver(dir["a"])) Assert.Equal("1.6.1", VersionStyle.Instance.FullVersion);
        using (WorldOver(dir["b"])) Assert.True(VersionStyle.Instance.IsGM);
    }

    /// <summary>
    /// Fractions of a second are cut off, not rounded: 59.9 gives 59. In the third row 10:04:30 at
    /// +01:00 is 09:04:30 UTC, and 30.25 seconds later it is 09:05:00, the same stamp as the row
    /// above. The last row carries over into a new year.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T00:00:00Z", 59.9, 59L, "1970-01-01 00:00:59")]
    [InlineData("2024-02-03T09:05:00Z", 0.0, 1706951100L, "2024-02-03 09:05:00")]
    [InlineData("2024-02-03T10:04:30+01:00", 30.25, 1706951100L, "2024-02-03 09:05:00")]
    [InlineData("2024-12-31T23:59:59Z", 1.0, 1735689600L, "2025-01-01 00:00:00")]
    public void Time_stamps_come_from_the_worlds_wall_clock_in_utc(string epoch, double after, long timestamp, string text)
    {
        var clock = new ManualClock { Epoch = DateTimeOffset.Parse(epoch, System.Globalization.CultureInfo.InvariantCulture) };
        using var world = WorldOver(null, clock);
        clock.Advance(after);
        Assert.Equal((timestamp, text), (SDKStyle.Timestamp, SDKStyle.TimeStr));
    }

    /// <summary>
    /// The last value is the default that must replace the raw one. A clamp is refused as a pair:
    /// with x 9 above y 5, or with y at the largest int, both ends return to (100, 120).
    /// </summary>
    [Theory]
    [InlineData("DBStyle", "defMainSpeedScale", "0", "1")]
    [InlineData("DBStyle", "defMainSpeedScale", "-1", "1")]
    [InlineData("DBStyle", "defMainSpeedScale", "1e30", "1")]
    [InlineData("DBStyle", "playerMoveSpeed", "0", "6")]
    [InlineData("DBStyle", "baseLvScale", "0", "1000")]
    [InlineData("DBStyle", "maxLv", "-5", "10")]
    [InlineData("DBStyle", "lvClamp", """{ "x": 9, "y": 5 }""", "(100, 120)")]
    [InlineData("DBStyle", "lvClamp", """{ "x": 5, "y": 2147483647 }""", "(100, 120)")]
    [InlineData("AdsStyle", "initSeconds", "-1", "0.5")]
    [InlineData("AdsStyle", "initSeconds", "1e11", "0.5")]
    [InlineData("AdsStyle", "rewardSeconds", "1e30", "5")]
    [InlineData("VersionStyle", "build", "-4", "0")]
    [InlineData("VersionStyle", "Channel", "7", "Google")]
    public void An_out_of_range_setting_is_logged_with_file_and_field_and_replaced_by_its_default(string record, string field, string raw, string expected)
    {
        dir.Write(record + ".json", $$"""{ "{{field}}": {{raw}} }""");
        using var world = WorldOver(dir.Path);
        Assert.Equal(expected, Setting(record, field));
        // The other records are missing from the folder, but they are not asked for and so add no
        // error of their own.
        var error = Assert.Single(log.Errors);
        Assert.StartsWith($"{record}.json: field \"{field}\" is out of range", error);
    }

    /// <summary>
    /// Values here differ from the defaults, so a setting wrongly replaced would show. Zero is
    /// allowed for initSeconds, though not for the speed scale.
    /// </summary>
    [Theory]
    [InlineData("DBStyle", "defMainSpeedScale", "2")]
    [InlineData("DBStyle", "baseLvScale", "1500")]
    [InlineData("AdsStyle", "initSeconds", "0")]
    [InlineData("VersionStyle", "Channel", "1")]
    public void A_setting_within_its_range_is_kept_quietly(string record, string field, string raw)
    {
        dir.Write(record + ".json", $$"""{ "{{field}}": {{raw}} }""");
        using var world = WorldOver(dir.Path);
        Assert.Equal(field == "Channel" ? "TapTap" : raw, Setting(record, field));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Null_texts_in_the_service_and_store_records_read_as_empty()
    {
        dir.Write("SDKStyle.json", """{ "IpLookupUrl": null, "CollectorUrl": null, "QuillonId": "q" }""");
        dir.Write("StoreStyle.json", """{ "products": [ { "id": "a", "title": null, "desc": null, "currency": null, "price": 1 } ] }""");
        using var world = WorldOver(dir.Path);
        var s = SDKStyle.Instance;
        Assert.Equal(("", "", "q"), (s.IpLookupUrl, s.CollectorUrl, s.QuillonId));
        var a = StoreStyle.Instance.Find("a")!;
        // With a null currency the price is still written with a dollar sign and two decimals, so
        // 1 reads as $1.00.
        Assert.Equal(("", "", "$1.00"), (a.title, a.desc, a.PriceText));
    }

    /// <summary>
    /// Finds the field by name through reflection, which sees public fields only; a misspelt name
    /// fails the test with a null reference. Enums come out as their names, which is why channel 1
    /// is compared with \"TapTap\", and the invariant culture keeps the dot in 0.5.
    /// </summary>
    static string Setting(string record, string field)
    {
        object style = record switch
        {
            "DBStyle" => DBStyle.Inst,
            "AdsStyle" => AdsStyle.Instance,
            _ => VersionStyle.Instance,
        };
        var value = style.GetType().GetField(field)!.GetValue(style);
        return value is Vector2Int v ? $"({v.x}, {v.y})" : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!;
    }
}
