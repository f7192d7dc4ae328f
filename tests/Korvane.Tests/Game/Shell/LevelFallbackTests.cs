/*
 * Builds a small content folder and a preference file on disk, boots the game to the hall on them,
 * presses Play and checks which level object comes up. The constructor copies content that loads,
 * and a test then damages a level or writes a record before it creates its host. The tests read
 * the outcome from the map object's name, the error log, the live player data and, in the fallback
 * theory, the record saved back.
 */
using System.Text.Json;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Shell;

/// <summary>
/// A level number whose level does not load plays a stand-in instead of leaving Play doing nothing. The fixture is the
/// shipped content with only Level_0 to Level_2, started from a stored record.
/// </summary>
public class LevelFallbackTests : IDisposable
{
    readonly ContentTempFolder content = new();
    readonly ContentTempFolder data = new();

    public LevelFallbackTests()
    {
        var shipped = RepoPaths.Content;
        foreach (var f in Directory.EnumerateFiles(shipped, "*.json")) File.Copy(f, content[Path.GetFileName(f)]);
        foreach (var f in Directory.EnumerateFiles(Path.Combine(shipped, "Shops"), "*", SearchOption.AllDirectories))
            content.Write(Path.GetRelativePath(shipped, f), File.ReadAllBytes(f));
        for (int i = 0; i <= 2; i++) content.Write($"levels/Level_{i}.json", File.ReadAllText(Path.Combine(shipped, "levels", $"Level_{i}.json")));
    }

    /// <summary>
    /// Hosts are locals of the tests and are gone by now, so no world still uses the two folders
    /// when they are removed.
    /// </summary>
    public void Dispose()
    {
        content.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// Keys stand in the order the game writes them, because the fallback test compares this text
    /// character for character with the saved record.
    /// </summary>
    static string Record(int index, int level) =>
        $$"""{"Index":{{index}},"loseNum":0,"Level":{{level}},"GoldNum":1500,"isNovice":false,"isSound":true,"isMusic":true,"vibrate":true,"openReview":0,"shopItems":[],"items":[],"curShopId":1,"curBuildId":11,"curMapId":21}""";

    /// <summary>
    /// The fallback goes down first: 50 lands on 2, and a damaged 2 lands on 1. When nothing below
    /// loads it goes up, so a damaged 0 gives 1, and -3 gives 0.
    /// </summary>
    [Theory]
    [InlineData(3, 50, null, 2)]
    [InlineData(0, -3, null, 0)]
    [InlineData(2, 2, "Level_2", 1)]
    [InlineData(1, 1, "Level_1", 0)]
    // A new player with a damaged first level still gets a level to play.
    [InlineData(0, 0, "Level_0", 1)]
    public void A_level_that_does_not_load_plays_the_nearest_below_that_does_and_the_record_is_repaired_at_the_next_save(
        int index, int level, string? damaged, int played)
    {
        if (damaged is not null) content.Write($"levels/{damaged}.json", """{ "buildings": [ { "id": 0 """);
        // The preference file maps keys to strings, so the record is JSON text held inside a JSON
        // string.
        data.Write("prefs.json", JsonSerializer.Serialize(new Dictionary<string, string> { ["_DBData_"] = Record(index, level) }));
        using var s = new ShellHost(content.Path, data.Path).BootToHall();

        KRMain.Inst!.Clear();
        KRMain.Inst.Play();
        Assert.True(KRMain.Inst.isPlaying);
        Assert.Equal($"Level_{played}(Clone)", KRMapMgr.Inst!.gameObject.name);
        Assert.Contains($"level {level} cannot be loaded; playing level {played} instead", s.log.Errors);
        // Only the level is repaired. The win counter keeps its value, so index 3 with level 50
        // becomes index 3 with level 2.
        Assert.Equal((index, played), (DBStyle.Inst.index, DBStyle.Inst.curLevel));

        DBStyle.Inst.Save();
        s.world.prefs.Save();
        var stored = JsonDocument.Parse(File.ReadAllText(data["prefs.json"])).RootElement.GetProperty("_DBData_").GetString()!;
        Assert.Equal(Record(index, played), stored);
    }

    [Fact]
    public void A_level_that_loads_is_played_as_it_is_with_nothing_logged()
    {
        data.Write("prefs.json", JsonSerializer.Serialize(new Dictionary<string, string> { ["_DBData_"] = Record(2, 2) }));
        using var s = new ShellHost(content.Path, data.Path).BootToHall();
        KRMain.Inst!.Clear();
        KRMain.Inst.Play();
        Assert.Equal("Level_2(Clone)", KRMapMgr.Inst!.gameObject.name);
        Assert.DoesNotContain(s.log.Errors, l => l.Contains("cannot be loaded"));
    }

    [Fact]
    public void An_easy_variant_that_does_not_load_gives_way_to_its_normal_level()
    {
        // An empty array is valid JSON but not a level object, so the variant is found and still
        // does not load.
        content.Write("levels/Easy/Level_1.json", "[]");
        // More than two losses and a name in easyList are both needed before Play tries the easy
        // variant.
        data.Write("prefs.json", JsonSerializer.Serialize(new Dictionary<string, string> { ["_DBData_"] = Record(1, 1).Replace("\"loseNum\":0", "\"loseNum\":3") }));
        using var s = new ShellHost(content.Path, data.Path).BootToHall();
        DBStyle.Inst.easyList.Add("Level_1");
        KRMain.Inst!.Clear();
        KRMain.Inst.Play();
        Assert.Equal("Level_1(Clone)", KRMapMgr.Inst!.gameObject.name);
        Assert.Contains("easy variant of Level_1 cannot be loaded; playing Level_1", s.log.Errors);
    }
}
