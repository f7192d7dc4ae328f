using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Korvane.Engine;
using static KRBuild;

namespace Korvane.Bench;

/// <summary>
/// Plays every listed level and every easy variant headless with three players, <c>greedy</c>, <c>novice</c> and
/// <c>none</c>, over K seeds: <c>league [--seeds K] [--out DIR] [--jobs N] [--content DIR]</c>. Prints one line per
/// level and a summary line, and writes league.csv and league.png into DIR. Games run in N worker processes (the
/// battle's state is process-wide), as many as the machine has cores unless told.
/// A game ends when one side holds the field or at its time limit, which counts as a loss: five minutes of game time
/// for the greedy bot and no player, ten for the novice, who plays on as a new player would and, never cutting a road,
/// takes longer to close a level out.
/// </summary>
internal static class LeagueBench
{
    public const double Limit = 300;
    public const double NoviceLimit = 600;
    static readonly string[] Players = ["greedy", "novice", "none"];

    sealed record Game(string level, string player, int seed, bool won, double seconds);

    public static int Run(string[] args)
    {
        var opts = BattleArgs.Parse(args);
        var content = opts.ContentRoot();
        if (content is null) return 2;
        if (opts.Has("worker")) return Worker(content, (opts.Get("games") ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries));
        int seeds = opts.Int("seeds", 8);
        int jobs = Math.Max(1, opts.Int("jobs", Environment.ProcessorCount));
        var outDir = opts.Get("out") ?? "league-out";
        Directory.CreateDirectory(outDir);

        var (levels, easy) = Levels(content);
        var all = levels.Concat(easy.Select(n => "Easy/" + n)).ToList();
        var wall = Stopwatch.StartNew();
        var games = Play(content, all, seeds, jobs);
        if (games is null) return 1;

        var byLevel = games.GroupBy(g => g.level).ToDictionary(g => g.Key, g => g.ToList());
        var rows = new List<(string level, double greedy, double greedyMax, double novice, double noviceMean, double none)>();
        foreach (var level in all)
        {
            if (!byLevel.TryGetValue(level, out var list))
            {
                Console.Error.WriteLine($"{level}: no games came back");
                return 1;
            }
            double Rate(string p) => list.Where(g => g.player == p).Average(g => g.won ? 1.0 : 0.0);
            var greedy = list.Where(g => g.player == "greedy").ToList();
            var novice = list.Where(g => g.player == "novice").ToList();
            rows.Add((level, Rate("greedy"), greedy.Max(g => g.won ? g.seconds : Limit), Rate("novice"), novice.Average(g => g.seconds), Rate("none")));
        }
        foreach (var r in rows)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level={r.level} greedy_win={r.greedy:F2} greedy_max_s={r.greedyMax:F0} novice_win={r.novice:F2} novice_mean_s={r.noviceMean:F0} none_win={r.none:F2}"));

        var normal = rows.Where(r => !r.level.StartsWith("Easy/", StringComparison.Ordinal)).ToList();
        double rho = Spearman(normal.Select(r => (double)Number(r.level)).ToArray(), normal.Select(r => r.novice).ToArray());
        var gains = rows.Where(r => r.level.StartsWith("Easy/", StringComparison.Ordinal))
            .Select(r => r.novice - normal.First(n => n.level == r.level[5..]).novice).ToList();
        bool greedyAll = rows.All(r => r.greedy == 1.0);
        // Levels the novice wins under half of that have no easy variant to fall back on.
        int uncovered = normal.Count(r => r.novice < 0.5 && !easy.Contains(r.level));
        double first = normal.Where(r => Number(r.level) <= 4).Select(r => r.novice).DefaultIfEmpty(0).Min();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levels={normal.Count} easy={gains.Count} seeds={seeds} greedy_all_won={greedyAll.ToString().ToLowerInvariant()} novice_first5_min={first:F2} novice_rho={rho:F2} easy_gain={(gains.Count == 0 ? 0 : gains.Min() * 100):F0} easy_gain_mean={(gains.Count == 0 ? 0 : gains.Average() * 100):F0} hard_without_easy={uncovered} wall_s={wall.Elapsed.TotalSeconds:F0}"));

        WriteCsv(Path.Combine(outDir, "league.csv"), games);
        LeagueChart.Write(Path.Combine(outDir, "league.png"), normal.Select(r => (Number(r.level), r.novice, r.noviceMean, r.greedy)).ToList(),
            rows.Where(r => r.level.StartsWith("Easy/", StringComparison.Ordinal)).Select(r => (Number(r.level[5..]), r.novice)).ToList());
        return 0;
    }

    /// <summary>The level list's names and the easy variants named in DBStyle's easyList.</summary>
    static (List<string> levels, List<string> easy) Levels(string content)
    {
        var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "levels.json"))).RootElement.GetProperty("names")
            .EnumerateArray().Select(e => e.GetString()!).ToList();
        var easy = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "DBStyle.json"))).RootElement.GetProperty("easyList")
            .EnumerateArray().Select(e => e.GetString()!).OrderBy(Number).ToList();
        return (list, easy);
    }

    static int Number(string level) => int.Parse(level[(level.LastIndexOf('_') + 1)..], CultureInfo.InvariantCulture);

    /// <summary>Deals the games out to worker processes, larger levels first so no worker is left with a long tail.</summary>
    static List<Game>? Play(string content, List<string> levels, int seeds, int jobs)
    {
        var work = (from level in levels from seed in Enumerable.Range(1, seeds) select $"{level},{seed}")
            .OrderByDescending(w => Number(w.Split(',')[0])).ToList();
        var shares = Enumerable.Range(0, jobs).Select(_ => new List<string>()).ToArray();
        for (int i = 0; i < work.Count; i++) shares[i % jobs].Add(work[i]);
        var self = Environment.ProcessPath!;
        var dll = typeof(LeagueBench).Assembly.Location;
        bool viaHost = Path.GetFileNameWithoutExtension(self) == "dotnet";
        var procs = new List<(Process p, Task<string> output)>();
        foreach (var share in shares.Where(s => s.Count > 0))
        {
            var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            if (viaHost) psi.ArgumentList.Add(dll);
            foreach (var a in new[] { "league", "--worker", "--content", content, "--games", string.Join(';', share) }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            procs.Add((p, p.StandardOutput.ReadToEndAsync()));
        }
        var games = new List<Game>();
        bool ok = true;
        foreach (var (p, output) in procs)
        {
            p.WaitForExit();
            ok &= p.ExitCode == 0;
            foreach (var line in output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var f = line.Split(',');
                games.Add(new Game(f[0], f[1], int.Parse(f[2], CultureInfo.InvariantCulture), f[3] == "1", double.Parse(f[4], CultureInfo.InvariantCulture)));
            }
            p.Dispose();
        }
        if (!ok) Console.Error.WriteLine("a league worker failed");
        return ok ? games : null;
    }

    /// <summary>Plays the given "level,seed" pairs with every player; prints "level,player,seed,won,seconds" lines.</summary>
    static int Worker(string content, string[] games)
    {
        Log.ToStandardError = false;
        var sb = new StringBuilder();
        foreach (var g in games)
        {
            var parts = g.Split(',');
            var (level, seed) = (parts[0], int.Parse(parts[1], CultureInfo.InvariantCulture));
            foreach (var player in Players)
            {
                using var runner = QuietRunner.Create(content, seed);
                runner.player = player switch
                {
                    "greedy" => new GreedyPlayer(),
                    "novice" => new NovicePlayer(seed * 31 + 7),
                    _ => null,
                };
                if (!runner.Load(level))
                {
                    Console.Error.WriteLine($"level {level} did not load");
                    return 1;
                }
                runner.Start();
                var winner = runner.Run(player == "novice" ? NoviceLimit : Limit);
                sb.Append(CultureInfo.InvariantCulture, $"{level},{player},{seed},{(winner == eCamp.Main ? 1 : 0)},{runner.gameSeconds:F1}\n");
            }
        }
        Console.Out.Write(sb.ToString());
        return 0;
    }

    static void WriteCsv(string path, List<Game> games)
    {
        var sb = new StringBuilder("level,player,seed,won,game_seconds\n");
        foreach (var g in games.OrderBy(g => g.level.StartsWith("Easy/", StringComparison.Ordinal)).ThenBy(g => Number(g.level)).ThenBy(g => g.player).ThenBy(g => g.seed))
            sb.Append(CultureInfo.InvariantCulture, $"{g.level},{g.player},{g.seed},{(g.won ? 1 : 0)},{g.seconds:F1}\n");
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>Spearman's rank correlation, ties given their mean rank.</summary>
    public static double Spearman(double[] x, double[] y)
    {
        var rx = Ranks(x);
        var ry = Ranks(y);
        double mx = rx.Average(), my = ry.Average(), sxy = 0, sxx = 0, syy = 0;
        for (int i = 0; i < x.Length; i++)
        {
            sxy += (rx[i] - mx) * (ry[i] - my);
            sxx += (rx[i] - mx) * (rx[i] - mx);
            syy += (ry[i] - my) * (ry[i] - my);
        }
        return sxx == 0 || syy == 0 ? 0 : sxy / Math.Sqrt(sxx * syy);
    }

    static double[] Ranks(double[] v)
    {
        var order = Enumerable.Range(0, v.Length).OrderBy(i => v[i]).ToArray();
        var ranks = new double[v.Length];
        for (int i = 0; i < order.Length;)
        {
            int j = i;
            while (j + 1 < order.Length && v[order[j + 1]] == v[order[i]]) j++;
            for (int k = i; k <= j; k++) ranks[order[k]] = (i + j) * 0.5 + 1;
            i = j + 1;
        }
        return ranks;
    }
}
