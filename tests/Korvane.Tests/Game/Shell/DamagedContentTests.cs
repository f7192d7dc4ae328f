/*
 * Feeds broken style, catalogue and level files to the game and checks the values it falls back to
 * and the errors it logs. Host writes the files, boots a ShellHost over them and registers the
 * skins; the test then reads DBStyle.Inst and, for the catalogue, calls Init to merge it with the
 * player record. Most cases start from the sound Catalogue text and damage one spot by replacing a
 * piece of it. The content folder is shared by the constructor, Host and the test.
 */
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Shell;

/// <summary>
/// Damaged configuration and catalogue files: the game starts with safe values, and each fault is logged with the file
/// and the field. The catalogue fixture holds two cars, a building skin and a map, with their skins.
/// </summary>
public class DamagedContentTests : IDisposable
{
    readonly ContentTempFolder content = new();

    /// <summary>
    /// Type 0 is a car, 2 a building skin and 3 a map. The player is given 1, 11 and 21 and starts
    /// with them selected, which leaves the wedge car, 2, as the entry a test can lose without
    /// losing a whole kind.
    /// </summary>
    const string Catalogue = """
        { "items": [
            { "id": 1, "type": 0, "url": "skin_car_pebble", "icon": "i" },
            { "id": 2, "type": 0, "url": "skin_car_wedge", "icon": "i", "price": 900 },
            { "id": 11, "type": 2, "url": "b", "line": "l", "car": "Harbour", "icon": "i" },
            { "id": 21, "type": 3, "url": "skin_map_meadow", "icon": "i" } ],
          "initItems": [ { "id": 1, "num": 1 }, { "id": 11, "num": 1 }, { "id": 21, "num": 1 } ],
          "initIds": [1, 11, 21], "RewardGold": 300 }
        """;

    /// <summary>
    /// Entry 11 names the material b, the line material l and the icon i. Without these files it
    /// would be faulty itself and add errors to every case.
    /// </summary>
    public DamagedContentTests()
    {
        content.Write("Shops/Mats/b.mat.json", "{}");
        content.Write("Shops/LineMats/l.mat.json", "{}");
        content.Write("Shops/Icon/i.png", ContentTempFolder.Png(4, 4));
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Files are written before the host is built, and skins are registered before any test calls
    /// Init, which checks entries against them. Null leaves a file out, while the defaults write
    /// sound ones, so a test sees only the fault it asked for.
    /// </summary>
    ShellHost Host(string? catalogue = Catalogue, string? style = "{}")
    {
        if (catalogue is not null) content.Write("Shops/catalogue.json", catalogue);
        if (style is not null) content.Write("DBStyle.json", style);
        var s = new ShellHost(content.Path);
        ShopSkins.Register(s.world.content);
        return s;
    }

    [Theory]
    [InlineData("""{ "maxLv": "ten", "playerMoveSpeed": 9 }""", "field \"maxLv\"")]
    [InlineData("""{ "lvClamp": { "x": 5, "y": "nine" }, "playerMoveSpeed": 9 }""", "field \"lvClamp.y\"")]
    [InlineData("""{ "easyList": null, "playerMoveSpeed": 9 }""", "field \"easyList\"")]
    [InlineData("""{ "playerMoveSpeed": 9, "maxLv": 3, """, "not valid JSON")]
    public void A_damaged_style_field_keeps_its_default_and_is_logged_once_with_file_and_field(string file, string what)
    {
        using var s = Host(style: file);
        var style = DBStyle.Inst;
        Assert.Equal((10, 100, 120), (style.maxLv, style.lvClamp.x, style.lvClamp.y));
        Assert.Empty(style.easyList);
        // A wrong field costs only itself, so the speed of 9 beside it is kept. A file that does
        // not parse loses everything, and the speed returns to its default of 6 although 9 stood
        // before the break.
        Assert.Equal(what.StartsWith("not") ? 6f : 9f, style.playerMoveSpeed);
        var error = Assert.Single(s.log.Errors);
        Assert.StartsWith("DBStyle.json: ", error);
        Assert.Contains(what, error);
    }

    [Fact]
    public void Without_a_style_record_the_defaults_stand_in()
    {
        using var s = Host(style: null);
        Assert.Equal((10, "Shops/catalogue"), (DBStyle.Inst.maxLv, DBStyle.Inst.shopTxt));
        // Init is not called here, so the missing style record is the single error.
        Assert.Contains("DBStyle", Assert.Single(s.log.Errors));
    }

    /// <summary>
    /// A bad price or an unknown skin drops the entry, so 2 is gone. Messages use a position
    /// counted from zero or the entry's id: items[1] and \"entry 2\" are the same car. The stray 7
    /// takes position 3 and is skipped, and the map behind it survives. Faults in RewardGold or
    /// initItems cost no entry.
    /// </summary>
    [Theory]
    [InlineData("\"price\": 900", "\"price\": \"cheap\"", "items[1].price", new[] { 1, 11, 21 })]
    [InlineData("\"url\": \"skin_car_wedge\"", "\"url\": \"ghost\"", "entry 2 field \"url\": no Prefabs/ghost", new[] { 1, 11, 21 })]
    [InlineData("{ \"id\": 21, \"type\"", "7, { \"id\": 21, \"type\"", "items[3]", new[] { 1, 2, 11, 21 })]
    [InlineData("\"RewardGold\": 300", "\"RewardGold\": \"lots\"", "field \"RewardGold\"", new[] { 1, 2, 11, 21 })]
    [InlineData("\"initItems\": [", "\"initItems\": [ { \"id\": \"one\" }, ", "initItems[0].id", new[] { 1, 2, 11, 21 })]
    [InlineData("{ \"items\"", "{ items", "not valid JSON", new[] { 1, 11, 21 })]
    public void A_damaged_catalogue_field_or_entry_is_logged_once_and_start_up_still_has_a_car_a_skin_and_a_map(
        string from, string to, string what, int[] ids)
    {
        // The text to replace must occur once. Ids also appear in initItems, which is why the
        // pattern for 21 includes \"type\", found only in items.
        using var s = Host(Catalogue.Replace(from, to));
        var style = DBStyle.Inst;
        style.Init();
        var shop = style.shopData!;
        var error = Assert.Single(s.log.Errors);
        Assert.StartsWith("Shops/catalogue.json: ", error);
        Assert.Contains(what, error);
        Assert.Equal(ids, shop.items.Select(i => i.id));
        Assert.NotNull(shop.getCurData(eItemType.Car));
        Assert.NotNull(shop.getCurData(eItemType.Build));
        Assert.NotNull(shop.getCurData(eItemType.Map));
    }

    [Theory]
    [InlineData("{}", "no readable entries")]
    [InlineData("""{ "items": [], "RewardGold": 300 }""", "no readable entries")]
    [InlineData("""{ "items": [ { "id": 1, "type": 0, "url": "ghost", "icon": "i" }, { "id": 11, "type": 2, "url": "none", "line": "l", "icon": "i" } ] }""",
        "every entry was left out")]
    public void A_valid_catalogue_with_no_usable_entry_gives_way_to_the_built_in_one(string file, string why)
    {
        using var s = Host(file);
        var style = DBStyle.Inst;
        style.Init();
        var shop = style.shopData!;
        Assert.True(shop.builtIn);
        // Looks for one matching line instead of a single error, because in the last case the two
        // dropped entries may be logged as well.
        Assert.Contains(s.log.Errors, e => e.StartsWith("Shops/catalogue.json: ", StringComparison.Ordinal) && e.Contains(why) && e.EndsWith("using the built-in catalogue", StringComparison.Ordinal));
        Assert.NotNull(shop.getCurData(eItemType.Car));
        Assert.NotNull(shop.getCurData(eItemType.Build));
        Assert.NotNull(shop.getCurData(eItemType.Map));
    }

    [Fact]
    public void Selections_the_catalogue_cannot_answer_fall_back_to_owned_entries_of_their_kind()
    {
        // The ids are read by position as car, building and map. With [2, 21] the car is 2, the
        // building slot gets 21, which is a map, and the map slot is left at 0. The last two fall
        // back to the owned 11 and 21, and with the short list itself that makes three errors.
        using var s = Host(Catalogue.Replace("\"initIds\": [1, 11, 21]", "\"initIds\": [2, 21]"));
        var style = DBStyle.Inst;
        style.Init();
        var data = style.data!;
        Assert.Equal((2, 11, 21), (data.curShopId, data.curBuildId, data.curMapId));
        Assert.Equal(3, s.log.Errors.Count);
        Assert.Contains("field \"initIds\"", s.log.Errors[0]);
        Assert.Contains("field \"curBuildId\": id 21 is no Build entry", s.log.Errors[1]);
        Assert.Contains("field \"curMapId\": id 0 is no Map entry", s.log.Errors[2]);
    }

    /// <summary>
    /// In the first row entry 2 is still in the file but unusable, so the player's copy is kept. In
    /// the second its id has become 3, so 2 no longer exists and leaves the record on saving.
    /// </summary>
    [Theory]
    [InlineData("\"url\": \"skin_car_wedge\"", "\"url\": \"ghost\"", true)]
    [InlineData("\"id\": 2,", "\"id\": 3,", false)]
    public void Owned_entries_a_damaged_catalogue_lost_stay_in_the_record_but_entries_taken_out_go(string from, string to, bool kept)
    {
        using var s = Host(Catalogue.Replace(from, to));
        // Stored before Init, which merges it with the catalogue. With isNovice false it stands
        // for a returning player.
        s.world.prefs.SetString(DBData.Key, new DBData { isNovice = false, curShopId = 1, curBuildId = 11, curMapId = 21, items = [new() { id = 2, num = 1 }] }.ToJson());
        var style = DBStyle.Inst;
        style.Init();
        style.SaveShop();
        Assert.Equal(kept, style.data!.items.Any(e => e.id == 2));
    }

    /// <summary>
    /// A null file means none is written. A broken file and a missing one both give an empty list,
    /// told apart only by the start of the error.
    /// </summary>
    [Theory]
    [InlineData("""{"names": ["Level_0", "Level_1"]}""", new[] { "Level_0", "Level_1" }, null)]
    [InlineData("""{"names": [""", new string[0], "no _DBData_")]
    [InlineData(null, new string[0], "no levels json file")]
    public void The_level_list_comes_from_its_file_or_is_empty(string? file, string[] names, string? error)
    {
        if (file is not null) content.Write("levels.json", file);
        using var s = Host();
        Assert.Equal(names, DBStyle.Inst.InitLvs());
        if (error is null) Assert.Empty(s.log.Errors);
        else Assert.StartsWith(error, Assert.Single(s.log.Errors));
    }
}
