/*
 * Exercises PreferenceStore on real files in a temporary folder: types across reloads, replacing
 * the file whole, recovery from damage, background writing and retry after a failure. A store
 * reads its file when it is built, so most tests write through one store and read back through a
 * second on the same path, where only what reached the disk counts. The captured error log shows
 * whether a recovery was reported or a normal run stayed quiet. The last test goes through
 * PlayerPrefs and a HeadlessHost instead, to cover saving as a world ends.
 */
using System.Text.Json;
using Korvane.Engine;

namespace Korvane.Tests.Engine;

public class PreferenceStoreTests : IDisposable
{
    readonly ContentTempFolder dir = new();
    readonly LogCapture log = new();
    readonly string path;

    public PreferenceStoreTests() => path = dir["prefs.json"];

    public void Dispose()
    {
        log.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// A fixed UTC time makes the names of files set aside predictable: 14:30:00 becomes T143000Z
    /// in the stamp.
    /// </summary>
    static readonly ManualClock clock = new() { Epoch = new DateTimeOffset(2026, 12, 23, 14, 30, 0, TimeSpan.Zero) };

    [Fact]
    public void Values_survive_a_new_store_with_their_types()
    {
        var a = new PreferenceStore(path);
        a.SetInt("coins", 120);
        a.SetInt("debt", int.MinValue);
        a.SetString("name", "Åsa \"the\" 王");
        a.SetString("level", "3");
        // "level" goes from string to int and "skin" from int to string: in both directions the
        // later call must win and drop the value of the earlier type.
        a.SetInt("level", 4);
        a.SetInt("skin", 2);
        a.SetString("skin", "red");
        a.SetString("gone", "x");
        a.DeleteKey("gone");
        a.Save();

        var b = new PreferenceStore(path);
        Assert.Equal((120, int.MinValue, "Åsa \"the\" 王", 4, "red"),
            (b.GetInt("coins"), b.GetInt("debt"), b.GetString("name"), b.GetInt("level"), b.GetString("skin")));
        // A key keeps one type: asking for the other answers the default.
        Assert.Equal(("fallback", -1), (b.GetString("level", "fallback"), b.GetInt("skin", -1)));
        Assert.False(b.HasKey("gone"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Save_replaces_the_old_file_whole_and_leaves_no_temporary_file()
    {
        var a = new PreferenceStore(path);
        // Fifty long values make the first file far larger than the second, so old bytes left by
        // writing over it in place would break the parse or show up as extra keys.
        for (int i = 0; i < 50; i++) a.SetString("key" + i, new string('x', 100));
        a.Save();
        a.DeleteAll();
        a.SetInt("only", 1);
        a.Save();

        Assert.Equal(["prefs.json"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(["only"], doc.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_neither_breaks_loading_nor_survives_the_next_save()
    {
        File.WriteAllText(path, """{ "coins": 7 }""");
        // Cut off in mid-entry and holding another number, so taking it by mistake would show as a
        // parse error or as 99 instead of 7.
        File.WriteAllText(path + ".tmp", """{ "coins": 99, "na""");
        var s = new PreferenceStore(path);
        Assert.Equal(7, s.GetInt("coins"));
        // Removed once the real file is read, not only by the next save.
        Assert.False(File.Exists(s.TempPath));
        s.SetInt("coins", 8);
        s.Save();
        Assert.False(File.Exists(s.TempPath));
        Assert.Equal(8, new PreferenceStore(path).GetInt("coins"));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The last two cases are valid JSON whose root is not an object, which counts as damage just
    /// as a cut-off or empty file does.
    /// </summary>
    [Theory]
    [InlineData("{ \"coins\": 12")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\"coins\"")]
    public void Damaged_file_is_kept_aside_with_a_time_stamp_and_the_store_starts_empty(string damaged)
    {
        File.WriteAllText(path, damaged);
        var s = new PreferenceStore(path, clock);

        var aside = path + ".damaged-20261223T143000Z";
        Assert.False(s.HasKey("coins"));
        Assert.False(File.Exists(path));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(aside, Assert.Single(log.Errors));

        s.SetInt("coins", 1);
        s.Save();
        Assert.Equal(1, new PreferenceStore(path).GetInt("coins"));
    }

    /// <summary>
    /// 99999999999 is above int.MaxValue (2147483647), so a whole number too large for an int is
    /// treated as an entry of another type. The second argument is what the log must show: the raw
    /// text for simple values, but just the word "object" for a nested one.
    /// </summary>
    [Theory]
    [InlineData("true", "true")]
    [InlineData("1.5", "1.5")]
    [InlineData("99999999999", "99999999999")]
    [InlineData("""{ "a": 1 }""", "object")]
    [InlineData("null", "null")]
    public void Entries_of_other_types_are_kept_aside_alone_and_the_readable_ones_stay(string raw, string named)
    {
        // With $$ a single brace is literal and {{raw}} is the part filled in. The first entry is
        // a string that happens to contain JSON, and must come back as that string, unparsed.
        File.WriteAllText(path, $$"""{ "_DBData_": "{\"Index\":1,\"GoldNum\":1500}", "bad": {{raw}}, "coins": 1500 }""");
        var s = new PreferenceStore(path, clock);

        Assert.Equal((1500, "{\"Index\":1,\"GoldNum\":1500}"), (s.GetInt("coins"), s.GetString("_DBData_")));
        Assert.False(s.HasKey("bad"));
        var aside = path + ".entries-20261223T143000Z";
        using (var kept = JsonDocument.Parse(File.ReadAllText(aside)))
            Assert.Equal(JsonDocument.Parse(raw).RootElement.GetRawText(), kept.RootElement.GetProperty("bad").GetRawText());
        var error = Assert.Single(log.Errors);
        Assert.Contains($"\"bad\" ({named})", error);
        Assert.Contains(aside, error);

        // The next save writes the readable entries alone.
        s.Save();
        // No setter ran since loading, yet the file must no longer hold "bad".
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(["_DBData_", "coins"], doc.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.tmp")]
    public void A_folder_in_the_way_of_the_file_is_moved_aside_at_start_so_saves_work(string blocked)
    {
        // In the .tmp case a good file is present, so the folder at the temporary path is the one
        // obstacle.
        if (blocked.EndsWith(".tmp", StringComparison.Ordinal)) File.WriteAllText(path, """{ "coins": 4 }""");
        Directory.CreateDirectory(dir[blocked]);
        // The file inside proves that the folder is moved with its contents rather than deleted.
        File.WriteAllText(Path.Combine(dir[blocked], "inside"), "kept");
        var s = new PreferenceStore(path, clock);
        var aside = dir[blocked] + ".obstacle-20261223T143000Z";
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
        Assert.Contains(aside, Assert.Single(log.Errors));

        s.SetInt("coins", 5);
        s.Save();
        Assert.Equal(5, new PreferenceStore(path).GetInt("coins"));
    }

    [Theory]
    [InlineData("""{ "coins": 9 }""", 9)]
    [InlineData("""{ "coins": 9, "na""", 0)]
    public void Without_the_file_a_complete_temporary_file_is_taken_and_a_partial_one_removed(string temp, int coins)
    {
        File.WriteAllText(path + ".tmp", temp);
        var s = new PreferenceStore(path);
        Assert.Equal(coins, s.GetInt("coins"));
        Assert.False(File.Exists(path + ".tmp"));
        // The expected value is 0 just for the partial case, so this asks that a complete
        // temporary file has become the real one and that a partial one leaves no file at all.
        Assert.Equal(coins != 0, File.Exists(path));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Background_saves_land_in_order_and_the_last_one_wins()
    {
        var s = new PreferenceStore(path) { WriteInBackground = true };
        for (int i = 1; i <= 200; i++)
        {
            s.SetInt("coins", i);
            // The letter changes with each number, so a mix of two neighbouring saves would not
            // match. For 200 it is 'a' + 200 % 26 = 'a' + 18, which is 's'.
            s.SetString("blob", new string((char)('a' + i % 26), 20_000));
            s.Save();
        }
        // Reading back before the queued writes are done would race with them.
        Assert.True(s.Flush(TimeSpan.FromSeconds(10)));
        var back = new PreferenceStore(path);
        Assert.Equal((200, new string((char)('a' + 200 % 26), 20_000)), (back.GetInt("coins"), back.GetString("blob")));
        Assert.False(File.Exists(s.TempPath));

        // A plain save after background ones waits its turn, so it is never overtaken.
        s.WriteInBackground = false;
        s.SetInt("coins", 201);
        s.Save();
        Assert.Equal(201, new PreferenceStore(path).GetInt("coins"));
    }

    [Fact]
    public void Damage_twice_in_one_second_keeps_both_files_and_the_stamp_comes_from_the_world_clock()
    {
        using var host = new HeadlessHost(clock: new ManualClock { Epoch = new DateTimeOffset(2027, 2, 3, 4, 5, 6, TimeSpan.Zero) });
        File.WriteAllText(path, "first");
        _ = new PreferenceStore(path);
        File.WriteAllText(path, "second");
        _ = new PreferenceStore(path);
        Assert.Equal("first", File.ReadAllText(path + ".damaged-20270203T040506Z"));
        // Both loads get the same stamp, so the second name needs the -1 suffix to avoid
        // overwriting the first file.
        Assert.Equal("second", File.ReadAllText(path + ".damaged-20270203T040506Z-1"));
    }

    [Fact]
    public void Save_writes_only_after_a_real_change()
    {
        var s = new PreferenceStore(path);
        s.SetInt("coins", 5);
        s.SetString("name", "a");
        s.Save();
        // With the file deleted, its existence tells whether a later Save wrote anything.
        File.Delete(path);

        s.Save();
        s.SetInt("coins", 5);
        s.SetString("name", "a");
        s.DeleteKey("missing");
        s.Save();
        Assert.False(File.Exists(path));

        s.SetInt("coins", 6);
        s.Save();
        Assert.True(File.Exists(path));

        // Loading existing values must not count as a change either.
        var fresh = new PreferenceStore(path);
        File.Delete(path);
        fresh.Save();
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_failed_save_is_logged_and_tried_again_on_the_next_save()
    {
        // A plain file where the parent folder should be makes the write fail without relying on
        // permissions.
        var blocker = dir.Write("data", "a file where the folder should be");
        var s = new PreferenceStore(Path.Combine(blocker, "prefs.json"));
        s.SetInt("coins", 3);
        s.Save();
        Assert.Contains("not saved", Assert.Single(log.Errors));

        File.Delete(blocker);
        // Nothing is set in between, so the failed save must have left the change pending.
        s.Save();
        Assert.Equal(3, new PreferenceStore(Path.Combine(blocker, "prefs.json")).GetInt("coins"));
    }

    [Fact]
    public void The_world_saves_player_prefs_when_it_ends()
    {
        // There is no Save call in this block: disposing the host at its end has to write the
        // values.
        using (new HeadlessHost(dataDir: dir.Path))
        {
            PlayerPrefs.SetInt("coins", 42);
            PlayerPrefs.SetString("lang", "fr");
        }
        using (new HeadlessHost(dataDir: dir.Path))
            Assert.Equal((42, "fr"), (PlayerPrefs.GetInt("coins"), PlayerPrefs.GetString("lang")));
        // A host given no data folder must still accept a Save and keep the value readable.
        using (new HeadlessHost())
        {
            PlayerPrefs.SetInt("coins", 1);
            PlayerPrefs.Save();
            Assert.Equal(1, PlayerPrefs.GetInt("coins"));
        }
    }
}
