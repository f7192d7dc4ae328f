/*
 * Dispatches on the first argument: Main seeks an exact, case-sensitive match in a table, calls
 * that entry's function and returns its result as the exit code.
 */
namespace Korvane.Bench;

/// <summary>Runs one benchmark, named by the first argument; each prints its figures as name=value lines.</summary>
public static class Program
{
    /// <summary>
    /// Both the dispatch and the usage text read this table, so one new row adds a benchmark to
    /// both. The options text is only printed; parsing is left to each Run.
    /// </summary>
    static readonly (string name, string options, Func<string[], int> run)[] benchmarks =
    [
        ("engine", "[--kinematic] [--pool]", EngineBench.Run),
        ("battle", "--level NAME [--seconds S] [--player none|greedy|novice] [--seed N] [--content DIR] [--trace [--every S]]", BattleBench.Run),
        ("stress", "[--seconds S] [--seed N] [--content DIR] [--trace] [--breakdown]", StressBench.Run),
        ("adverts", "[--frames N] [--content DIR]", AdvertsBench.Run),
        ("league", "[--seeds K] [--out DIR] [--jobs N] [--content DIR]", LeagueBench.Run),
        ("save", "[--mb N] [--frames N] [--every N] [--content DIR]", SaveBench.Run),
        ("combine", "[--cars N] [--repeats N]", CombineBench.Run),
        ("traffic", "[--seconds S] [--map NAME] [--seed N] [--content DIR]", TrafficBench.Run),
    ];

    public static int Main(string[] args)
    {
        // The name is cut off first: "save --mb 50" hands "--mb", "50" to SaveBench.Run. A missing
        // or unknown name falls through to the usage text and 2.
        foreach (var (name, _, run) in benchmarks)
            if (args.Length > 0 && args[0] == name) return run(args[1..]);
        Console.Error.WriteLine("usage: Korvane.Bench <benchmark> [options]");
        foreach (var (name, options, _) in benchmarks) Console.Error.WriteLine($"  {name} {options}");
        return 2;
    }
}
