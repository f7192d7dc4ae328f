/*
 * Holds the shipped player rules and the shipped levels against each other: which level a win
 * picks, whether a document exists for it, how the speed scale grows, and whether the greedy
 * player can win. The rule tests load DBStyle through a headless host and put their own DBData
 * into it, so they do not depend on saved progress. The last test plays real battles through
 * BattleRunner with a fixed seed.
 */
using Korvane.Engine;
using Korvane.Tests.Engine;
using static KRBuild;

namespace Korvane.Tests.Game.Levels;

/// <summary>
/// The campaign as shipped: every level the player data can choose has a document, wins past the clamp draw from the
/// clamp's range, the speed-up starts after the shipped start level, and a sample across the range is beatable.
/// </summary>
public class CampaignTests
{
    static DBStyle Shipped()
    {
        // The host lives only for the load; callers use the returned style after it has been
        // disposed.
        using var host = new HeadlessHost(contentRoot: GameContent.Root);
        return host.world.content.LoadJson<DBStyle>("DBStyle")!;
    }

    [Fact]
    public void The_shipped_clamp_and_list_cover_every_level_a_win_can_choose()
    {
        var style = Shipped();
        Assert.Equal((100, 120), (style.lvClamp.x, style.lvClamp.y));
        Assert.Equal(100, style.startAddLv);
        var names = GameContent.LevelNames().ToHashSet();
        using var host = new HeadlessHost(contentRoot: GameContent.Root);
        var listed = host.world.content.LoadJson<DBLevels>("levels")!.names;
        // The clamp's upper end can itself be drawn, hence the + 1: names run from Level_0 to
        // Level_120, 121 in all, and the list must hold them in this order.
        var expected = Enumerable.Range(0, style.lvClamp.y + 1).Select(i => "Level_" + i).ToList();
        Assert.Equal(expected, listed);
        Assert.All(expected, n => Assert.Contains(n, names));
        Assert.True(style.easyList.Count >= 30, $"{style.easyList.Count} easy variants");
    }

    [Fact]
    public void A_win_below_the_clamp_plays_the_next_level_and_from_the_clamp_on_draws_from_its_range()
    {
        using var host = new HeadlessHost(seed: 3, contentRoot: GameContent.Root);
        var style = host.world.content.LoadJson<DBStyle>("DBStyle")!;
        // One win leads to 99, still below the clamp, so index and level move together. The next
        // win reaches 100, where drawing starts.
        style.data = new DBData { Index = 98, Level = 98 };
        style.Win(true);
        Assert.Equal((99, 99), (style.data.Index, style.data.Level));
        var drawn = new HashSet<int>();
        // With 21 levels to draw from, 400 wins make it very unlikely that either end is missed,
        // and the fixed seed makes the outcome repeatable.
        for (int i = 0; i < 400; i++)
        {
            style.Win(true);
            Assert.InRange(style.data.Level, 100, 120);
            drawn.Add(style.data.Level);
        }
        // The index counts wins without a clamp, 99 + 400, while the level stays within 100 to
        // 120.
        Assert.Equal(499, style.data.Index);
        Assert.Contains(100, drawn);
        Assert.Contains(120, drawn);
    }

    /// <summary>
    /// The scale is 1000 up to index 100, then gains 10 for each further level (120 gives 1200),
    /// and stops growing at 2000, which index 200 reaches.
    /// </summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(100, 1000)]
    [InlineData(101, 1010)]
    [InlineData(120, 1200)]
    [InlineData(200, 2000)]
    [InlineData(260, 2000)]
    public void The_speed_scale_follows_the_shipped_curve(int index, int scale)
    {
        var style = Shipped();
        style.data = new DBData { Index = index };
        Assert.Equal(scale, style.curLvAddScale);
    }

    /// <summary>A fixed sample across the campaign, small enough for every test run; the league plays them all.</summary>
    [Theory]
    [InlineData("Level_0")]
    [InlineData("Level_10")]
    [InlineData("Level_21")]
    [InlineData("Level_32")]
    [InlineData("Level_43")]
    [InlineData("Level_54")]
    [InlineData("Level_65")]
    [InlineData("Level_76")]
    [InlineData("Level_87")]
    [InlineData("Level_98")]
    [InlineData("Level_109")]
    [InlineData("Level_120")]
    public void The_greedy_bot_takes_a_sample_of_levels_within_five_minutes(string level)
    {
        using var log = new LogCapture();
        using var run = new BattleRunner(GameContent.Root, 1) { player = new GreedyPlayer() };
        Assert.True(run.Load(level));
        run.Start();
        var winner = run.Run(300);
        // The winner is null if the 300 seconds run out undecided, which also fails and is
        // reported as "none".
        Assert.True(winner == eCamp.Main, $"{level}: winner {winner?.ToString() ?? "none"} after {run.gameSeconds:F0} s");
    }
}
