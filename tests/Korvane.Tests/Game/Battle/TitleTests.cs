/*
 * Tests KRBuildTitle, the label over a building that shows its value, its link slots and a speed
 * badge. The tests call UpdateValue with the value, the maximum, the used slots, the available
 * slots and whether the building is the player's, then read the resulting scene nodes. The badge
 * also depends on the static DBStyle.Inst, so a fresh one is set before and after each test.
 */
using Korvane.Engine;

namespace Korvane.Tests.Game.Battle;

public class TitleTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly KRBuildTitle title;

    public TitleTests()
    {
        DBStyle.Inst = new DBStyle();
        title = BattleScenario.Title(new GameObject("build").transform);
    }

    public void Dispose()
    {
        host.Dispose();
        DBStyle.Inst = new DBStyle();
    }

    bool[] Shown() => title.posNodes.Select(n => n!.gameObject.activeSelf).ToArray();
    /// <summary>
    /// Hidden nodes are left out, since their positions say nothing about the visible row.
    /// </summary>
    float[] Xs() => title.posNodes.Where(n => n!.gameObject.activeSelf).Select(n => n!.localPosition.X).ToArray();
    string[] Marks() => title.toggles.Select(t => t!.sprite!.name).ToArray();
    bool[] Hints() => title.toggles.Select(t => t!.transform.GetChild(0).gameObject.activeSelf).ToArray();

    [Fact]
    public void A_full_building_with_three_links_shows_MAX_three_used_slots_and_no_hints()
    {
        title.UpdateValue(65, 65, 3, 3, true);
        Assert.Equal("MAX", title.tfCount!.text);
        Assert.Equal([true, true, true], Shown());
        // Slots are 0.75 apart and centred on zero: three give -0.75, 0 and 0.75, two give -0.375
        // and 0.375, and one sits at 0.
        Assert.Equal([-0.75f, 0f, 0.75f], Xs());
        Assert.Equal(["used", "used", "used"], Marks());
        Assert.Equal([false, false, false], Hints());
    }

    [Fact]
    public void Two_free_slots_sit_at_plus_and_minus_0_375_with_hints_for_the_player_only()
    {
        title.UpdateValue(12, 65, 0, 2, true);
        Assert.Equal("12", title.tfCount!.text);
        Assert.Equal([true, true, false], Shown());
        Assert.Equal([-0.375f, 0.375f], Xs());
        // The hidden third slot is updated along with the others, so marks and hints have three
        // entries although two slots show.
        Assert.Equal(["free", "free", "free"], Marks());
        Assert.Equal([true, true, true], Hints());
        // Only x moves.
        Assert.Equal((1.5f, 0.25f), (title.posNodes[0]!.localPosition.Y, title.posNodes[0]!.localPosition.Z));

        title.UpdateValue(12, 65, 1, 2, false);
        Assert.Equal(["used", "free", "free"], Marks());
        // Two slots are still unused, but the building is not the player's, so no hint appears.
        Assert.Equal([false, false, false], Hints());
    }

    [Theory]
    [InlineData(1f, true, false)]
    [InlineData(2f, true, true)]
    [InlineData(2f, false, false)]
    public void The_speed_badge_shows_on_the_players_buildings_during_a_boosted_replay(float boost, bool chief, bool shown)
    {
        DBStyle.Inst.defMainSpeedScale = boost;
        title.UpdateValue(1, 65, 0, 1, chief);
        // The badge needs both conditions: a boost of 2 on another camp's building, or a boost of
        // 1 on the player's, leaves it hidden.
        Assert.Equal(shown, title.x2!.activeSelf);
        Assert.Equal([0f], Xs());
    }

    [Fact]
    public void The_x2_badge_moves_out_past_a_wider_value_so_MAX_never_runs_into_it()
    {
        DBStyle.Inst.defMainSpeedScale = 2;
        // Measures the badge's x for one value. 5, 40 and 65 give the texts "5", "40" and "MAX",
        // each wider than the last, since 65 equals the maximum.
        float At(int value)
        {
            title.UpdateValue(value, 65, 0, 1, true);
            return title.x2!.transform.localPosition.X;
        }
        Assert.True(At(5) < At(40));
        Assert.True(At(40) < At(65));
        Assert.True(At(65) >= 1.7f);
    }
}
