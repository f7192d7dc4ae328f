namespace Korvane.Bench;

internal static class QuietRunner
{
    /// <summary>
    /// A battle runner whose headless devices keep no log of their calls: tests read that log, nothing here does, and
    /// it would be the only thing growing per frame.
    /// </summary>
    public static BattleRunner Create(string content, int seed)
    {
        var runner = new BattleRunner(content, seed);
        runner.host.audio.keepCalls = false;
        runner.host.haptics.keepCalls = false;
        return runner;
    }
}
