/*
 * Checks the command line rules in HostOptions.TryParse, which returns true with filled options,
 * or false with an error message to show. The tests go from the defaults, through both ways of
 * writing a value and the frame count that depends on other options, to the arguments that are
 * refused. Parsing alone is tested; nothing is opened or started.
 */
using Korvane.Desktop.Hosting;

namespace Korvane.Tests.Desktop;

public class HostOptionsTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        Assert.True(HostOptions.TryParse([], out var o, out var error));
        Assert.Null(error);
        // SmokeFrames holds 180 even though no smoke run was asked for; SmokeDir being null is
        // what says so.
        Assert.Equal((1280, 720, 0, 180), (o.Width, o.Height, o.Seed, o.SmokeFrames));
        Assert.Null(o.DataDir);
        Assert.Null(o.ContentDir);
        Assert.Null(o.SmokeDir);
        Assert.False(o.Fullscreen);
        Assert.False(o.Help);
        Assert.Null(o.Level);
        Assert.False(o.Demo);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // A value may follow as the next argument or after an equals sign. The -42 must be read as
        // the seed's value although it begins with a dash, while a following option such as
        // --fullscreen is not accepted as a value.
        string[] args = ["--data-dir", "/d", "--content=/c", "--fullscreen", "--width", "1920", "--height=1080",
            "--seed", "-42", "--smoke", "out", "--frames=60", "--level", "3"];
        Assert.True(HostOptions.TryParse(args, out var o, out _));
        Assert.Equal(("/d", "/c", "out"), (o.DataDir, o.ContentDir, o.SmokeDir));
        Assert.Equal((1920, 1080, -42, 60), (o.Width, o.Height, o.Seed, o.SmokeFrames));
        Assert.True(o.Fullscreen);
        Assert.Equal(3, o.Level);
        // These options get their own calls because they clash with others: --demo does not go
        // with --level, and --bench-window does not go with --smoke.
        Assert.True(HostOptions.TryParse(["--collector=https://collector.example"], out var posting, out _));
        Assert.Equal("https://collector.example", posting.Collector);
        Assert.True(HostOptions.TryParse(["--demo"], out var demo, out _));
        Assert.True(demo.Demo);
        Assert.True(HostOptions.TryParse(["--stress", "--bench-window=20"], out var stress, out _));
        Assert.Equal((true, 20), (stress.Stress, stress.BenchWindowSeconds));
        Assert.True(HostOptions.TryParse(["--level", "9", "--bench-window", "5"], out var bench, out _));
        Assert.Equal((9, 5), (bench.Level, bench.BenchWindowSeconds));
    }

    /// <summary>
    /// The default frame count depends on what the smoke run shows: 6000 with no level named, 180
    /// for the demo, 1200 for level 0. An explicit --frames wins over these, as the last row's 90
    /// does over 1200.
    /// </summary>
    [Theory]
    [InlineData(6000)]
    [InlineData(180, "--demo")]
    [InlineData(1200, "--level", "0")]
    [InlineData(90, "--level=0", "--frames", "90")]
    public void A_level_smoke_run_gets_more_frames_unless_told(int frames, params string[] extra)
    {
        // The --smoke pair comes first in each case, so the extra options arrive after it and must
        // still change the frame count.
        Assert.True(HostOptions.TryParse(["--smoke", "out", .. extra], out var o, out _));
        Assert.Equal(frames, o.SmokeFrames);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_recognised(string arg)
    {
        Assert.True(HostOptions.TryParse([arg], out var o, out _));
        Assert.True(o.Help);
    }

    /// <summary>
    /// The expected message stands first in each row because the arguments are a params array,
    /// which has to come last. The rows cover unknown names, missing or malformed values, numbers
    /// out of range, and options that are fine alone but not together.
    /// </summary>
    [Theory]
    [InlineData("unknown option: --fulscreen", "--fulscreen")]
    [InlineData("unexpected argument: extra", "extra")]
    [InlineData("--width needs a number", "--width")]
    [InlineData("--width needs a whole number, got 'wide'", "--width", "wide")]
    [InlineData("--height must be between", "--height", "10")]
    [InlineData("--width must be between", "--width=99999")]
    [InlineData("--seed needs a whole number", "--seed", "1.5")]
    [InlineData("--collector needs an HTTPS address", "--collector", "http://collector.example")]
    [InlineData("--collector needs an HTTPS address", "--collector=nowhere")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--data-dir needs a value", "--data-dir", "--fullscreen")]
    [InlineData("--content needs a value", "--content=")]
    [InlineData("--fullscreen takes no value", "--fullscreen=yes")]
    [InlineData("--frames must be between", "--smoke", "out", "--frames", "2")]
    [InlineData("--frames only applies together with --smoke", "--frames", "60")]
    [InlineData("--level must be between", "--level", "-1")]
    [InlineData("--level plays the game; it does not go with --demo", "--demo", "--level", "2")]
    [InlineData("--demo takes no value", "--demo=1")]
    [InlineData("--stress opens its own level", "--stress", "--level", "2")]
    [InlineData("--stress opens its own level", "--demo", "--stress")]
    [InlineData("--bench-window needs --stress, --level N or --traffic", "--bench-window", "10")]
    [InlineData("--bench-window must be between", "--stress", "--bench-window", "0")]
    [InlineData("--bench-window does not go with --smoke", "--stress", "--bench-window", "5", "--smoke", "out")]
    [InlineData("--save-every only applies together with --headless", "--save-every", "5")]
    [InlineData("--save-every must be between", "--headless", "--save-every", "0")]
    [InlineData("--headless has no window", "--headless", "--smoke", "out")]
    public void Bad_arguments_are_refused_with_a_message(string expected, params string[] args)
    {
        Assert.False(HostOptions.TryParse(args, out _, out var error));
        Assert.NotNull(error);
        // Only the start of the message is compared, so the limits named after "must be between"
        // can change without touching these rows.
        Assert.StartsWith(expected, error);
    }
}
