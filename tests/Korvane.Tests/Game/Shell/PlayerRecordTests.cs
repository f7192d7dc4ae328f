/*
 * Pins down how the player record is written, read back and repaired. Tests put text under
 * DBData.Key, call DBData.Creat and compare the record, the store and the log. Damage is handled
 * at two levels: a text that cannot be read as a record is moved to a separate key and a fresh
 * record is used, while a single bad field falls back to its default and the rest is kept. In both
 * cases the damaged text stays available under DamagedKeyPrefix plus the time.
 */
using System.Text.Json;
using Korvane.Engine;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Shell;

public class PlayerRecordTests
{
    /// <summary>
    /// The exact text of a new record. A changed default, a renamed field or a different order
    /// makes the comparison fail.
    /// </summary>
    const string Fresh =
        """{"Index":0,"loseNum":0,"Level":0,"GoldNum":0,"isNovice":true,"isSound":true,"isMusic":true,"vibrate":true,"openReview":0,"shopItems":[],"items":[],"curShopId":0,"curBuildId":0,"curMapId":0}""";

    [Fact]
    public void A_fresh_record_is_written_exactly_and_every_field_round_trips_in_declaration_order()
    {
        using var s = new ShellHost();
        new DBData().Save();
        Assert.Equal(Fresh, s.world.prefs.GetString(DBData.Key));

        // The values differ from the defaults, so a field lost on the way would show.
        var data = new DBData
        {
            Index = 7, loseNum = 2, Level = 103, GoldNum = -40, isNovice = false, isSound = false, isMusic = false, vibrate = false,
            openReview = 3, shopItems = [4, 5], items = [new DBShopData { id = 31, num = 2 }], curShopId = 2, curBuildId = 12, curMapId = 22,
        };
        var text = data.ToJson();
        // Constants such as the key are fields to reflection too, so literals are filtered out
        // before the names are compared with the JSON keys.
        using (var doc = JsonDocument.Parse(text))
            Assert.Equal(typeof(DBData).GetFields().Where(f => !f.IsLiteral).Select(f => f.Name), doc.RootElement.EnumerateObject().Select(p => p.Name));
        // ContentJson.Parse alone keeps the negative gold of -40; the repair to zero belongs to
        // DBData.Creat.
        Assert.Equal(text, ContentJson.Parse<DBData>(text)!.ToJson());
    }

    [Fact]
    public void A_saved_record_survives_the_process_through_the_preference_file()
    {
        // The folder outlives both hosts, so the second one starts from the file the first one
        // left.
        using var dir = new ContentTempFolder();
        using (var first = new ShellHost(dataDir: dir.Path))
        {
            new DBData { Index = 12, GoldNum = 900, curMapId = 22 }.Save();
            // On disk at once, not only when the world ends.
            Assert.Contains("\"GoldNum\":900", new PreferenceStore(first.world.prefs.FilePath).GetString(DBData.Key));
        }
        using var second = new ShellHost(dataDir: dir.Path);
        var back = DBData.Creat();
        Assert.Equal((12, 900, 22, true), (back.Index, back.GoldNum, back.curMapId, back.isNovice));
    }

    /// <summary>
    /// A number given as text is accepted, so "75" reads as 75. A null list becomes an empty one,
    /// which lets callers walk it without a check. None of this counts as damage, so nothing is
    /// logged.
    /// </summary>
    [Theory]
    [InlineData("""{"GoldNum":50}""", 50, true, 0)]
    [InlineData("""{"GoldNum":"75","unknown":{"a":1},"Index":4}""", 75, true, 4)]
    [InlineData("""{"isNovice":false,"items":null,"shopItems":null}""", 0, false, 0)]
    public void Missing_keys_keep_their_defaults_and_unknown_ones_are_ignored(string stored, int gold, bool novice, int index)
    {
        using var s = new ShellHost();
        s.world.prefs.SetString(DBData.Key, stored);
        var data = DBData.Creat();
        Assert.Equal((gold, novice, index, true, true, true), (data.GoldNum, data.isNovice, data.Index, data.isSound, data.isMusic, data.vibrate));
        Assert.Empty(data.items);
        Assert.Empty(data.shopItems);
        Assert.Empty(s.log.Errors);
    }

    /// <summary>
    /// The rows are a text cut off in the middle, a bare null and an array. The last two are valid
    /// JSON but no record object.
    /// </summary>
    [Theory]
    [InlineData("""{"GoldNum":123456,"Index":40""")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    public void An_unreadable_stored_record_is_moved_aside_before_the_game_starts_fresh(string stored)
    {
        using var dir = new ContentTempFolder();
        // The inner block ends this host before a later one opens the same folder.
        using (var s = new ShellHost(dataDir: dir.Path))
        {
            s.world.prefs.SetString(DBData.Key, stored);
            var data = DBData.Creat();
            Assert.Equal(new DBData().ToJson(), data.ToJson());

            // Clock zero of the manual clock is 2026-01-01 12:00:00 UTC.
            const string aside = DBData.DamagedKeyPrefix + "20260101T120000Z";
            Assert.Equal(stored, s.world.prefs.GetString(aside));
            // The copy must already be in the file at this point, before any save by the game, or
            // a crash would lose it.
            Assert.Contains(aside, File.ReadAllText(s.world.prefs.FilePath!));
            Assert.Contains(s.log.Errors, e => e.StartsWith("no _PellowData_", StringComparison.Ordinal));
            Assert.Contains(s.log.Errors, e => e.Contains(aside) && e.Contains(s.world.prefs.FilePath!));

            // The next save writes the fresh record without touching what was kept.
            data.GoldNum = 5;
            data.Save();
            Assert.Equal(stored, s.world.prefs.GetString(aside));
            Assert.Contains("\"GoldNum\":5", s.world.prefs.GetString(DBData.Key));
        }
        // A new host on the same folder shows that the kept text survives a restart.
        using var later = new ShellHost(dataDir: dir.Path);
        Assert.Equal(stored, later.world.prefs.GetString(DBData.DamagedKeyPrefix + "20260101T120000Z"));
    }

    /// <summary>
    /// A valid record whose values mostly differ from the defaults, so a field that fell back can
    /// be told from one that was kept.
    /// </summary>
    const string Good =
        """{"Index":1,"loseNum":0,"Level":1,"GoldNum":1500,"isNovice":false,"isSound":false,"isMusic":true,"vibrate":true,"openReview":0,"shopItems":[],"items":[{"id":11,"num":1}],"curShopId":1,"curBuildId":11,"curMapId":21}""";

    /// <summary>
    /// Each row swaps one fragment of the good record, names the field the log must mention and
    /// gives the repaired fragment. 12.5 is no whole number, so gold becomes 0, while "yes" gives
    /// isSound its default of true. The stray 7 in the item list is dropped, and since the valid
    /// item stays the result is the good record again, which the null stands for.
    /// </summary>
    [Theory]
    [InlineData("\"GoldNum\":1500", "\"GoldNum\":12.5", "GoldNum", "\"GoldNum\":0")]
    [InlineData("\"isSound\":false", "\"isSound\":\"yes\"", "isSound", "\"isSound\":true")]
    [InlineData("{\"id\":11,\"num\":1}", "{\"id\":11,\"num\":1},7", "items[1]", null)]
    [InlineData("\"curMapId\":21", "\"curMapId\":null", "curMapId", "\"curMapId\":0")]
    public void One_bad_field_costs_that_field_alone_and_the_stored_text_is_kept_aside(string from, string to, string field, string? becomes)
    {
        using var s = new ShellHost();
        var stored = Good.Replace(from, to);
        s.world.prefs.SetString(DBData.Key, stored);
        var data = DBData.Creat();

        var expected = becomes is null ? Good : Good.Replace(from, becomes);
        Assert.Equal(expected, data.ToJson());
        // Written back repaired at once; the text as it was is kept under its own key.
        Assert.Equal(expected, s.world.prefs.GetString(DBData.Key));
        Assert.Equal(stored, s.world.prefs.GetString(DBData.DamagedKeyPrefix + "20260101T120000Z"));
        // Either wording will do: the field name after an opening quote, or the name followed by
        // the phrase.
        Assert.Contains(s.log.Errors, e => e.Contains($"\"{field}") || e.Contains(field + " cannot be read"));
        Assert.DoesNotContain(s.log.Errors, e => e.StartsWith("no _PellowData_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_stored_as_a_number_is_kept_aside_like_unreadable_text()
    {
        using var s = new ShellHost();
        s.world.prefs.SetInt(DBData.Key, 5);
        var data = DBData.Creat();
        Assert.Equal(new DBData().ToJson(), data.ToJson());
        Assert.Equal("5", s.world.prefs.GetString(DBData.DamagedKeyPrefix + "20260101T120000Z"));
        // The main key is removed and not replaced until the next save. That differs from a single
        // bad field, where the repaired record is written back at once.
        Assert.False(s.world.prefs.HasKey(DBData.Key));
        Assert.Contains(s.log.Errors, e => e.StartsWith("no _PellowData_", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("GoldNum", -40)]
    [InlineData("Index", -3)]
    [InlineData("loseNum", -1)]
    public void A_negative_count_is_repaired_to_zero_with_a_line(string field, int value)
    {
        using var s = new ShellHost();
        // The old number is pushed under an unknown key, which is ignored: "GoldNum":1500 turns
        // into "GoldNum":-40,"x":1500. This way one replacement works whatever value the field
        // had.
        s.world.prefs.SetString(DBData.Key, Good.Replace($"\"{field}\":", $"\"{field}\":{value},\"x\":"));
        var data = DBData.Creat();
        Assert.Equal(0, (int)typeof(DBData).GetField(field)!.GetValue(data)!);
        // Single also proves that the unknown key causes no line of its own.
        Assert.Equal($"player record: field \"{field}\" is negative ({value}); repaired to 0", Assert.Single(s.log.Errors));
    }

    [Fact]
    public void Records_damaged_again_within_the_same_second_are_kept_under_separate_keys()
    {
        using var s = new ShellHost();
        // No frame runs between the two reads, so the manual clock stands still and both get the
        // same time stamp. The second key gets the suffix -1, without which it would overwrite the
        // first text.
        foreach (var text in new[] { "{bad one", "{bad two" })
        {
            s.world.prefs.SetString(DBData.Key, text);
            DBData.Creat();
        }
        Assert.Equal("{bad one", s.world.prefs.GetString(DBData.DamagedKeyPrefix + "20260101T120000Z"));
        Assert.Equal("{bad two", s.world.prefs.GetString(DBData.DamagedKeyPrefix + "20260101T120000Z-1"));
        Assert.False(s.world.prefs.HasKey(DBData.Key));
    }
}
