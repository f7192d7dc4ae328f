/*
 * Checks through HostOptions.TryParse which arguments may stand beside --traffic and which are
 * refused.
 */
using Korvane.Desktop.Hosting;

namespace Korvane.Tests.Desktop;

public class TrafficOptionTests
{
    [Fact]
    public void Traffic_opens_the_road_game_alone_or_timed_in_the_window()
    {
        Assert.True(HostOptions.TryParse(["--traffic"], out var o, out _));
        Assert.True(o.Traffic);
        Assert.True(HostOptions.TryParse(["--traffic", "--bench-window", "10"], out var bench, out _));
        // The number after --bench-window arrives as seconds, and Traffic stays set beside it.
        Assert.Equal((true, 10), (bench.Traffic, bench.BenchWindowSeconds));
        Assert.True(HostOptions.TryParse(["--traffic", "--smoke", "out"], out var smoke, out _));
        Assert.Equal(HostOptions.DefaultLoopSmokeFrames, smoke.SmokeFrames);
    }

    [Theory]
    [InlineData("--demo")]
    [InlineData("--stress")]
    [InlineData("--level", "2")]
    [InlineData("--traffic=yes")]
    public void Traffic_does_not_go_with_another_start(params string[] other)
    {
        // The --traffic=yes row is already a malformed traffic option, so it goes in alone;
        // "--level", "2" becomes three arguments with --traffic in front.
        string[] args = other[0] == "--traffic=yes" ? other : ["--traffic", .. other];
        Assert.False(HostOptions.TryParse(args, out _, out var error));
        Assert.Contains("--traffic", error);
    }
}
