using Korvane.Tests.Engine;
using static KRBuild;

namespace Korvane.Tests.Game.Levels;

/// <summary>
/// The shipped levels played headless by the scripted greedy player against the computer camps, for one fixed seed:
/// each is winnable in a few minutes, later levels take longer, and easy variants are quicker than their levels.
/// </summary>
public class GreedyRunTests
{
    const int Seed = 1;
    const double Limit = 300;

    static double Play(string level)
    {
        using var log = new LogCapture();
        using var run = new BattleRunner(GameContent.Root, Seed) { player = new GreedyPlayer() };
        Assert.True(run.Load(level));
        run.Start();
        var winner = run.Run(Limit);
        Assert.True(winner == eCamp.Main, $"{level}: winner {winner?.ToString() ?? "none"} after {run.gameSeconds:F0} s");
        return run.gameSeconds;
    }

    [Fact]
    public void Every_level_is_won_within_five_minutes_and_the_later_ones_take_longer()
    {
        var seconds = Enumerable.Range(0, 10).Select(i => Play("Level_" + i)).ToArray();
        double first = seconds[..3].Average(), last = seconds[^3..].Average();
        Assert.True(last > first, $"first three {first:F0} s, last three {last:F0} s: {string.Join(", ", seconds.Select(s => s.ToString("F0")))}");
    }

    /// <summary>The first, middle and last of the shipped easy variants.</summary>
    public static TheoryData<string> EasySample()
    {
        using var host = new Korvane.Engine.HeadlessHost(contentRoot: GameContent.Root);
        var list = host.world.content.LoadJson<DBStyle>("DBStyle")!.easyList;
        return new(new[] { list[0], list[list.Count / 2], list[^1] }.Distinct());
    }

    [Theory]
    [MemberData(nameof(EasySample))]
    public void An_easy_variant_is_won_sooner_than_its_level(string level) =>
        Assert.True(Play("Easy/" + level) < Play(level));
}
