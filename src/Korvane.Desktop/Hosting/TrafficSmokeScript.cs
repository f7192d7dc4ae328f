namespace Korvane.Desktop.Hosting;

/// <summary>The smoke run of --traffic: start-up straight into the road-traffic game, then its steps.</summary>
internal sealed class TrafficSmokeScript(int frames) : TrafficSmokeSteps(frames)
{
    public override int ShotsExpected => TrafficShots;

    protected override IEnumerable<Wait> Steps()
    {
        foreach (var w in PlayTraffic(false)) yield return w;
    }
}
