/*
 * Calls Program.Main inside the test process and checks its exit status and what it writes to
 * standard error. BadLines supplies the argument lists, the theory adds a scratch data folder
 * where a line names none, and Run captures the error text. Run replaces Console.Error for the
 * whole process, so these tests rely on the assembly running its tests one at a time.
 */
using Korvane.Desktop;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Desktop;

/// <summary>
/// The program itself, called as a shell calls it, with every option given a missing, malformed or out-of-range value:
/// one message on standard error that names the option, status 2, and no window ever opened.
/// </summary>
public class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case and disposes it afterwards, so no two cases share
    /// a folder.
    /// </summary>
    readonly ContentTempFolder scratch = new();

    public void Dispose() => scratch.Dispose();

    /// <summary>
    /// Each row holds the text the first error line must contain, then the arguments. That text
    /// need not be the first argument: a level of 99999 alone must name --level, but followed by
    /// --bench-window without --stress it must name --bench-window. A new option needs rows here
    /// for its missing and malformed values.
    /// </summary>
    public static TheoryData<string, string[]> BadLines()
    {
        var t = new TheoryData<string, string[]>
        {
            { "--data-dir", ["--data-dir"] },
            { "--data-dir", ["--data-dir="] },
            { "--content", ["--content"] },
            { "--content", ["--content", "/nonexistent/korvane-content"] },
            { "--fullscreen", ["--fullscreen=yes"] },
            { "--width", ["--width"] },
            { "--width", ["--width", "wide"] },
            { "--width", ["--width", "-5"] },
            { "--width", ["--width", "99999"] },
            { "--height", ["--height", "1e3"] },
            { "--height", ["--height", "0"] },
            { "--seed", ["--seed"] },
            { "--seed", ["--seed", "99999999999"] },
            { "--seed", ["--seed", "NaN"] },
            { "--level", ["--level"] },
            { "--level", ["--level", "two"] },
            { "--level", ["--level", "-3"] },
            { "--level", ["--level", "1000000"] },
            { "--level", ["--level", "99999"] },
            { "--demo", ["--demo=1"] },
            { "--smoke", ["--smoke"] },
            { "--frames", ["--smoke", "out", "--frames"] },
            { "--frames", ["--smoke", "out", "--frames", "ten"] },
            { "--frames", ["--smoke", "out", "--frames", "5"] },
            { "--frames", ["--frames", "100"] },
            { "--collector", ["--collector"] },
            { "--collector", ["--collector", "ftp://127.0.0.1/"] },
            { "--collector", ["--collector", "http://collector.example/"] },
            { "--stress", ["--stress=on"] },
            { "--bench-window", ["--stress", "--bench-window"] },
            { "--bench-window", ["--stress", "--bench-window", "0"] },
            { "--bench-window", ["--bench-window", "5"] },
            { "--bench-window", ["--level", "99999", "--bench-window", "5"] },
            { "--ui-gallery", ["--ui-gallery"] },
            { "--ui-gallery", ["--ui-gallery", ""] },
            { "--fulscreen", ["--fulscreen"] },
            { "stray", ["stray"] },
        };
        return t;
    }

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_value_prints_one_message_naming_the_option_and_exits_2(string option, string[] args)
    {
        // Lines that pass parsing (a level that is not there) go as far as the data folder: keep it a scratch one.
        string[] line = args.Contains("--data-dir") || args.Any(a => a.StartsWith("--data-dir=", StringComparison.Ordinal))
            ? args : [.. args, "--data-dir", scratch.Path];
        var (code, error) = Run(line);
        Assert.Equal(2, code);
        // Only the first line is judged, so the program may print more after it.
        var first = error.Split('\n')[0];
        Assert.StartsWith("korvane: ", first);
        Assert.Contains(option, first);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_a_bad_value()
    {
        // A plain file stands where the parent folder would have to be, so the folder inside it
        // cannot be created.
        var file = scratch.Write("a-file", "not a folder");
        var (code, error) = Run(["--data-dir", Path.Combine(file, "inside")]);
        Assert.Equal(2, code);
        Assert.StartsWith("korvane: --data-dir: cannot make the folder", error);
    }

    /// <summary>
    /// Returns the exit status with the text written to standard error. The previous writer is put
    /// back in the finally block, since otherwise an exception from Main would leave later tests
    /// writing into this buffer.
    /// </summary>
    static (int code, string error) Run(string[] args)
    {
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            using var log = new LogCapture();
            // Tuple elements are evaluated from left to right, so Main has returned before the
            // captured text is read.
            return (Program.Main(args), error.ToString());
        }
        finally
        {
            Console.SetError(before);
        }
    }
}
