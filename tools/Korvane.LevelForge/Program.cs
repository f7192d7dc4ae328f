using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Korvane.Engine;

namespace Korvane.LevelForge;

/// <summary>
/// Writes level documents: <c>levels --from A --to B [--seed S]</c> draws the campaign's Level_A..Level_B,
/// <c>one --level N --difficulty D --seed S --out FILE</c> draws a single document, and <c>easy --names Level_5,…</c>
/// writes the easy variants of the named levels, removes the others and lists the names in DBStyle's easyList.
/// Every document is checked by the level lint before it is written; one the lint rejects is never written.
/// </summary>
public static class Program
{
    const int Tries = 60;
    /// <summary>Draws measured at most before the nearest is taken.</summary>
    const int Measured = 10;
    static bool Verbose;

    public static int Main(string[] args)
    {
        if (args.Length == 0) return Usage();
        var opts = Options(args[1..]);
        var content = opts.GetValueOrDefault("content") ?? BattleRunner.FindContentRoot();
        if (content is null)
        {
            Console.Error.WriteLine("content folder not found; pass --content DIR");
            return 2;
        }
        Log.ToStandardError = false;
        Verbose = opts.ContainsKey("verbose");
        if (opts.GetValueOrDefault("shape") is { } shape)
            Forced = Enum.TryParse<Shape>(shape, true, out var f) ? f : throw new ArgumentException($"--shape: {shape} is not one of {string.Join(", ", Enum.GetNames<Shape>())}");
        try
        {
            return args[0] switch
            {
                "levels" => opts.GetValueOrDefault("only") is { } only
                    ? Levels(content, only.Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)), Int(opts, "seed", 1))
                    : Spread(content, Int(opts, "from", 5), Int(opts, "to", 120), Int(opts, "seed", 1), Int(opts, "jobs", Environment.ProcessorCount)),
                "one" => One(content, opts),
                "easy" => Easy(content, opts),
                "camera" => Camera(content, (opts.GetValueOrDefault("names") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)),
                _ => Usage(),
            };
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    static int Usage()
    {
        Console.Error.WriteLine("usage: Korvane.LevelForge levels [--from A] [--to B] | --only N,... [--seed S] [--shape NAME] [--content DIR]");
        Console.Error.WriteLine("       Korvane.LevelForge one --level N --difficulty D [--seed S] --out FILE [--content DIR]");
        Console.Error.WriteLine("       Korvane.LevelForge easy --names Level_5,Level_9,... | --league DIR/league.csv [--content DIR]");
        Console.Error.WriteLine("       Korvane.LevelForge camera --names Level_1,... [--content DIR]");
        return 2;
    }

    /// <summary>Difficulty target of a campaign level: rising steadily, a little harder every tenth level, easier just after.</summary>
    public static double Difficulty(int level)
    {
        double d = level / 120.0;
        if (level % 10 == 9) d += 0.04;
        else if (level % 10 == 0) d -= 0.03;
        return Math.Clamp(d, 0, 1);
    }

    /// <summary>Levels from..to drawn in worker processes (the battle's state is process-wide), then the level list.</summary>
    static int Spread(string content, int from, int to, int seed, int jobs)
    {
        if (from < 1 || to < from) throw new ArgumentException("levels: need 1 <= --from <= --to");
        var shares = Enumerable.Range(0, Math.Max(1, jobs)).Select(_ => new List<int>()).ToArray();
        // Later levels take longer; dealing them first spreads them evenly.
        int k = 0;
        for (int level = to; level >= from; level--) shares[k++ % shares.Length].Add(level);
        var self = Environment.ProcessPath!;
        bool viaHost = Path.GetFileNameWithoutExtension(self) == "dotnet";
        var procs = new List<System.Diagnostics.Process>();
        foreach (var share in shares.Where(s => s.Count > 0))
        {
            var psi = new System.Diagnostics.ProcessStartInfo(self) { UseShellExecute = false };
            if (viaHost) psi.ArgumentList.Add(typeof(Program).Assembly.Location);
            foreach (var a in new[] { "levels", "--only", string.Join(',', share), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--content", content })
                psi.ArgumentList.Add(a);
            if (Verbose) psi.ArgumentList.Add("--verbose");
            procs.Add(System.Diagnostics.Process.Start(psi)!);
        }
        bool ok = true;
        foreach (var p in procs)
        {
            p.WaitForExit();
            ok &= p.ExitCode == 0;
            p.Dispose();
        }
        WriteList(content);
        return ok ? 0 : 1;
    }

    static int Levels(string content, IEnumerable<int> levels, int seed)
    {
        var folder = Path.Combine(content, "levels");
        foreach (var level in levels)
        {
            if (level < 1) throw new ArgumentException("levels: level 0 keeps its hand-made tutorial");
            var made = Make(content, level, Difficulty(level), seed * 1000 + level);
            if (made is null)
            {
                Console.Error.WriteLine($"Level_{level}: no sound draw in {Tries} tries; nothing written");
                return 1;
            }
            var (doc, shape, novice) = made.Value;
            File.WriteAllText(Path.Combine(folder, $"Level_{level}.json"), LevelText.Write(doc));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Level_{level} d={Difficulty(level):F2} shape={shape} buildings={doc.buildings!.Count} camps={doc.buildings.Select(b => b.camp).Where(c => c > KRBuild.eCamp.Main).Distinct().Count()} scripted={doc.buildings.Sum(b => b.delayedLinks?.Count ?? 0)} buyItem={doc.buyItem} novice={novice:F2} target={NoviceTarget(level):F2}"));
        }
        return 0;
    }

    /// <summary>Fits the camera of hand-made levels anew, leaving the rest of each document as it is.</summary>
    static int Camera(string content, string[] names)
    {
        if (names.Length == 0) throw new ArgumentException("camera: --names Level_N,... is needed");
        foreach (var name in names)
        {
            var path = Path.Combine(content, "levels", name + ".json");
            var doc = LevelText.Read(path);
            if (!CameraFit.Fit(doc, content) || LevelLint.Check(ContentJson.Parse<LevelDocument>(LevelText.Write(doc))!, content) is { } error)
            {
                Console.Error.WriteLine($"{name}: the camera cannot be fitted ({(CameraFit.Fit(doc, content) ? LevelLint.Check(doc, content) : "the level does not build")}); nothing written");
                return 1;
            }
            File.WriteAllText(path, LevelText.Write(doc));
        }
        return 0;
    }

    static int One(string content, Dictionary<string, string?> opts)
    {
        var outPath = opts.GetValueOrDefault("out") ?? throw new ArgumentException("one: --out FILE is needed");
        int level = Int(opts, "level", 60);
        double d = opts.GetValueOrDefault("difficulty") is { } s ? double.Parse(s, CultureInfo.InvariantCulture) : Difficulty(level);
        var made = Make(content, level, d, Int(opts, "seed", 1));
        if (made is null)
        {
            Console.Error.WriteLine($"{outPath}: no sound draw in {Tries} tries; nothing written");
            return 1;
        }
        File.WriteAllText(outPath, LevelText.Write(made.Value.doc));
        return 0;
    }

    /// <summary>
    /// The novice's win share a campaign level aims at: all but certain on the first levels, falling steadily to none
    /// by level 95.
    /// </summary>
    public static double NoviceTarget(int level) => Math.Clamp(1.0 - (level - 5) / 90.0, 0, 1);

    /// <summary>
    /// Draws from <paramref name="seed"/> on and keeps, of those the lint accepts with their camera fitted and the
    /// greedy bot wins on every seed, the one whose novice win share is nearest the level's target. When no draw is
    /// won by the greedy bot, the difficulty steps down.
    /// </summary>
    /// <summary>Set by <c>--shape</c>: the shape every draw takes.</summary>
    static Shape? Forced;

    public static (LevelDocument doc, Shape shape, double novice)? Make(string content, int level, double d, int seed, double? aim = null)
    {
        double target = aim ?? NoviceTarget(level);
        (LevelDocument doc, Shape shape, double novice)? best = null;
        int measured = 0;
        for (int t = 0; t < Tries && measured < Measured; t++)
        {
            if (t > 0 && t % 12 == 0 && best is null) d = Math.Max(0, d - 0.05);
            var forge = new Forge(seed * 7919 + t, d, new Teaching(level)) { forced = Forced };
            if (forge.Draw() is not { } drawn) continue;
            if (!CameraFit.Fit(drawn.doc, content)) continue;
            // Written and read back, so what is checked is exactly what the loader will read.
            var doc = ContentJson.Parse<LevelDocument>(LevelText.Write(drawn.doc))!;
            var error = LevelLint.Check(doc, content);
            if (error is not null)
            {
                if (Verbose) Console.Error.WriteLine($"Level_{level} try {t} ({drawn.shape}): {error}");
                continue;
            }
            var novice = Measure.Novice(doc, content);
            if (Verbose) Console.Error.WriteLine($"Level_{level} try {t} ({drawn.shape}) d={d:F2}: novice {novice?.ToString("F2") ?? "-"} (target {target:F2})");
            if (novice is null) continue;
            measured++;
            if (best is null || Math.Abs(novice.Value - target) < Math.Abs(best.Value.novice - target)) best = (doc, drawn.shape, novice.Value);
            if (Math.Abs(novice.Value - target) <= 0.13) break;
        }
        return best;
    }

    /// <summary>
    /// The levels that get an easy variant, from a league's games: every level the novice won under half of, and
    /// the hardest others besides until there are <see cref="MinEasy"/>.
    /// </summary>
    static List<string> FromLeague(string csv)
    {
        var rates = File.ReadLines(csv).Skip(1).Select(l => l.Split(','))
            .Where(f => f[1] == "novice" && !f[0].StartsWith("Easy/", StringComparison.Ordinal))
            .GroupBy(f => f[0]).Select(g => (name: g.Key, rate: g.Average(f => f[3] == "1" ? 1.0 : 0.0)))
            .OrderBy(p => p.rate).ThenByDescending(p => int.Parse(p.name[6..], CultureInfo.InvariantCulture)).ToList();
        var chosen = rates.Where(p => p.rate < 0.5).Select(p => p.name).ToList();
        foreach (var p in rates)
            if (chosen.Count < MinEasy && !chosen.Contains(p.name)) chosen.Add(p.name);
        return [.. chosen.OrderBy(n => int.Parse(n[6..], CultureInfo.InvariantCulture))];
    }

    const int MinEasy = 30;
    static readonly double[] Strengths = [1, 1.5, 2, 3, 4, 6];

    static int Easy(string content, Dictionary<string, string?> opts)
    {
        var names = opts.GetValueOrDefault("league") is { } csv ? FromLeague(csv)
            : (opts.GetValueOrDefault("names") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (names.Count == 0) throw new ArgumentException("easy: --names Level_N,... or --league league.csv is needed");
        foreach (var name in names)
            if (!Regex.IsMatch(name, @"^Level_\d+$")) throw new ArgumentException($"easy: {name} is not a level name");
        var easyFolder = Path.Combine(content, "levels", "Easy");
        Directory.CreateDirectory(easyFolder);
        if (opts.GetValueOrDefault("gain") is { } g) EasyGain = double.Parse(g, CultureInfo.InvariantCulture);
        Calm = opts.ContainsKey("calm");
        if (opts.ContainsKey("only")) return EasyVariants(content, names);

        int jobs = Math.Max(1, Int(opts, "jobs", Environment.ProcessorCount));
        var shares = Enumerable.Range(0, jobs).Select(_ => new List<string>()).ToArray();
        for (int i = 0; i < names.Count; i++) shares[i % jobs].Add(names[names.Count - 1 - i]);
        var self = Environment.ProcessPath!;
        bool viaHost = Path.GetFileNameWithoutExtension(self) == "dotnet";
        var procs = new List<System.Diagnostics.Process>();
        foreach (var share in shares.Where(s => s.Count > 0))
        {
            var psi = new System.Diagnostics.ProcessStartInfo(self) { UseShellExecute = false };
            if (viaHost) psi.ArgumentList.Add(typeof(Program).Assembly.Location);
            foreach (var a in new[] { "easy", "--only", "--names", string.Join(',', share), "--content", content }) psi.ArgumentList.Add(a);
            procs.Add(System.Diagnostics.Process.Start(psi)!);
        }
        bool ok = true;
        foreach (var p in procs)
        {
            p.WaitForExit();
            ok &= p.ExitCode == 0;
            p.Dispose();
        }
        if (!ok) return 1;
        foreach (var f in Directory.EnumerateFiles(easyFolder, "*.json"))
            if (!names.Contains(Path.GetFileNameWithoutExtension(f))) File.Delete(f);
        var style = Path.Combine(content, "DBStyle.json");
        var text = File.ReadAllText(style);
        var list = "\"easyList\": [" + string.Join(", ", names.Select(n => JsonSerializer.Serialize(n))) + "]";
        File.WriteAllText(style, Regex.Replace(text, "\"easyList\"\\s*:\\s*\\[[^\\]]*\\]", list.Replace("$", "$$")));
        Console.WriteLine($"easy variants: {names.Count}");
        return 0;
    }

    /// <summary>
    /// Each level's variant at the mildest easing that the greedy bot still wins on every seed and that lifts the
    /// novice's win share by at least <see cref="EasyGain"/>; the strongest easing when none does.
    /// </summary>
    static int EasyVariants(string content, List<string> names)
    {
        var folder = Path.Combine(content, "levels");
        foreach (var name in names)
        {
            var doc = LevelText.Read(Path.Combine(folder, name + ".json"));
            double normal = Measure.Novice(doc, content) ?? 0;
            LevelDocument? chosen = null;
            double got = 0, strength = 0;
            foreach (var s in Calm ? [] : Strengths)
            {
                if (Easing.Ease(doc, s) is not { } eased || !CameraFit.Fit(eased, content)) continue;
                var easy = ContentJson.Parse<LevelDocument>(LevelText.Write(eased))!;
                if (LevelLint.Check(easy, content) is { } error)
                {
                    if (Verbose) Console.Error.WriteLine($"Easy/{name} at {s}: {error}");
                    continue;
                }
                var novice = Measure.Novice(easy, content);
                if (novice is null) continue;
                if (chosen is null || novice.Value > got) (chosen, got, strength) = (easy, novice.Value, s);
                if (novice.Value >= normal + EasyGain) break;
            }
            if (got < normal + EasyGain && int.TryParse(name[6..], NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            {
                // No easing of this field is enough: a calmer field of the same level, drawn and measured afresh.
                var calm = Make(content, level, Difficulty(level) * 0.4, 5000 + level, Math.Min(1, normal + EasyGain + 0.1));
                if (calm is { } c && c.novice > got)
                {
                    var doc2 = c.doc;
                    foreach (var b in doc2.buildings!) b.delayedLinks = [];
                    doc2.tutorial = null;
                    (chosen, got, strength) = (doc2, c.novice, 0);
                }
            }
            if (chosen is null)
            {
                Console.Error.WriteLine($"Easy/{name}: no variant is sound and won by the greedy bot; nothing written");
                return 1;
            }
            File.WriteAllText(Path.Combine(folder, "Easy", name + ".json"), LevelText.Write(chosen));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Easy/{name} strength={strength} novice={got:F2} normal={normal:F2}"));
        }
        return 0;
    }

    /// <summary>Rise in the novice's win share an easy variant must show on the forge's seeds; above the league's 0.2 for the seeds' noise.</summary>
    static double EasyGain = 0.3;
    /// <summary>Skip the easings and draw the calmer field straight away.</summary>
    static bool Calm;

    /// <summary>levels.json names every Level_N document in number order.</summary>
    static void WriteList(string content)
    {
        var names = Directory.EnumerateFiles(Path.Combine(content, "levels"), "Level_*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .Select(n => (n: n!, k: int.TryParse(n![6..], out var k) ? k : int.MaxValue))
            .OrderBy(p => p.k)
            .Select(p => JsonSerializer.Serialize(p.n));
        File.WriteAllText(Path.Combine(content, "levels.json"), "{ \"names\": [" + string.Join(", ", names) + "] }\n");
    }

    static Dictionary<string, string?> Options(string[] args)
    {
        var map = new Dictionary<string, string?>();
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"unexpected argument {args[i]}");
            map[args[i][2..]] = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
        }
        return map;
    }

    static int Int(Dictionary<string, string?> opts, string name, int fallback) =>
        opts.GetValueOrDefault(name) is { } s
            ? int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new ArgumentException($"--{name}: {s} is not a whole number")
            : fallback;
}
