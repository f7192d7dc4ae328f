using static KRBuild;

namespace Korvane.LevelForge;

/// <summary>
/// The difficulty of a draw as played: the greedy bot must take the level on every seed well inside the time a level
/// may take, and the novice bot's share of wins says how hard it is for a new player. Seeds here are not the league's,
/// so the league checks the levels afresh.
/// </summary>
public static class Measure
{
    public static readonly int[] Seeds = [101, 102, 103, 104, 105, 106, 107, 108];
    /// <summary>The greedy bot plays more seeds than the novice: one lost seed is enough to refuse a draw.</summary>
    public static readonly int[] GreedySeeds = [.. Enumerable.Range(101, 24)];
    /// <summary>Game seconds the greedy bot may take here: well under the league's five minutes, to leave room for other seeds.</summary>
    public const double GreedyLimit = 200;
    /// <summary>As in the league: a new player plays on past five minutes.</summary>
    public const double NoviceLimit = 600;

    /// <summary>The novice's win share, or null when the greedy bot fails a seed.</summary>
    public static double? Novice(LevelDocument doc, string content)
    {
        foreach (var seed in GreedySeeds)
            if (!Wins(doc, content, seed, new GreedyPlayer(), GreedyLimit)) return null;
        int won = 0;
        foreach (var seed in Seeds)
            if (Wins(doc, content, seed, new NovicePlayer(seed * 31 + 7), NoviceLimit)) won++;
        return won / (double)Seeds.Length;
    }

    static bool Wins(LevelDocument doc, string content, int seed, IScriptedPlayer player, double limit)
    {
        using var run = LevelLint.Load(doc, content, out _, seed);
        if (run is null) return false;
        run.host.audio.keepCalls = false;
        run.player = player;
        return run.Run(limit) == eCamp.Main;
    }
}
