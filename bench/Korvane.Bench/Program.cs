namespace Korvane.Bench;

/// <summary>Runs one benchmark, named by the first argument.</summary>
public static class Program
{
    static readonly Dictionary<string, Func<string[], int>> benchmarks = new(StringComparer.Ordinal)
    {
        ["engine"] = EngineBench.Run,
        ["battle"] = BattleBench.Run,
        ["stress"] = StressBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Korvane.Bench <{string.Join("|", benchmarks.Keys)}>");
            return 2;
        }
        return run(args[1..]);
    }
}
