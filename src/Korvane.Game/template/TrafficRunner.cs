using highlight;
using Korvane.Engine;

/// <summary>
/// Plays the parcel run without a window: a headless world over the content folder with the road-traffic content
/// registered, a first-launch player record, the round opened on a map, and frames of 1/60 s on a manual clock. An
/// optional <see cref="TrafficAutopilot"/> drives.
/// </summary>
public sealed class TrafficRunner : IDisposable
{
    public readonly HeadlessHost host;
    public readonly TrafficRound? round;
    public TrafficAutopilot? driver;

    public int frames { get; private set; }
    /// <summary>Most traffic cars alive at once.</summary>
    public int carsPeak { get; private set; }

    /// <param name="prepare">adds content (maps made by a test) before the round opens</param>
    public TrafficRunner(string contentRoot, string map = TrafficGame.DefaultMap, int seed = 1, Action<ContentStore, TrafficLooks>? prepare = null)
    {
        CDData.pauseTime = 0;
        CDData.pauseValue = 0;
        host = new HeadlessHost(seed, contentRoot);
        var looks = TrafficContent.Register(host.world.content);
        prepare?.Invoke(host.world.content, looks);
        DBStyle.Inst.Init();
        if (TrafficGame.Enter(map)) round = TrafficGame.Current;
    }

    public double gameSeconds => frames * host.frameSeconds;

    public bool over => round is null || !round.IsPlaying;

    public void Step()
    {
        if (driver is not null && round is { IsPlaying: true }) driver.Press(host.world.input, round);
        host.Frame();
        frames++;
        int cars = MapManager.Inst?.npcs.Count ?? 0;
        if (cars > carsPeak) carsPeak = cars;
    }

    /// <summary>Steps until the round ends or <paramref name="maxSeconds"/> of game time pass; answers whether it was won.</summary>
    public bool? Run(double maxSeconds)
    {
        while (!over && gameSeconds < maxSeconds) Step();
        return over ? round?.IsWin : null;
    }

    public void Dispose()
    {
        TrafficGame.Leave();
        host.Dispose();
    }
}
