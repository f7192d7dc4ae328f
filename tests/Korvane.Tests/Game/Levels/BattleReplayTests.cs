using System.Globalization;
using Korvane.Tests.Engine;
using static KRBuild;

namespace Korvane.Tests.Game.Levels;

/// <summary>
/// A battle is a function of its level and seed: played again, and after any change to the engine's speed, the same
/// seed gives the same winner at the same moment. The figures were recorded from the game as it stood before the
/// trigger and physics work on simulation speed.
/// </summary>
public class BattleReplayTests
{
    static (eCamp? winner, string seconds) Play(string level, int seed)
    {
        using var log = new LogCapture();
        using var run = new BattleRunner(GameContent.Root, seed) { player = new GreedyPlayer() };
        Assert.True(run.Load(level));
        run.Start();
        var winner = run.Run(300);
        return (winner, run.gameSeconds.ToString("F1", CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("Level_0", 1, "31.4")]
    [InlineData("Level_4", 2, "51.6")]
    [InlineData("Level_7", 3, "39.2")]
    [InlineData("Level_9", 1, "39.4")]
    public void The_same_seed_gives_the_recorded_winner_and_end_time(string level, int seed, string seconds)
    {
        var (winner, at) = Play(level, seed);
        Assert.Equal(eCamp.Main, winner);
        Assert.Equal(seconds, at);
    }
}
