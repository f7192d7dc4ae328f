/*
 * Checks the static Log: the lines it writes to a file and to listeners, and that a failing file
 * or listener does not disturb the caller. LogCapture collects what listeners receive, and a
 * temporary folder holds the file. The log is shared by the whole process, so Dispose closes the
 * file before the folder goes.
 */
using Korvane.Engine;

namespace Korvane.Tests.Engine;

public class LogTests : IDisposable
{
    readonly ContentTempFolder dir = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        Log.CloseFile();
        log.Dispose();
        dir.Dispose();
    }

    // Lines put together in a buffer take the other path; they must come out as the string ones do.
    static void Write(bool fromCharacters, LogLevel level, string text)
    {
        if (!fromCharacters) Log.Write(level, text);
        else
        {
            // The buffer is 8 characters too long and only the used slice is passed, so taking the
            // whole buffer would show up as a longer line.
            Span<char> buffer = stackalloc char[text.Length + 8];
            text.CopyTo(buffer);
            Log.Write(level, buffer[..text.Length]);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lines_go_to_the_file_with_their_level(bool fromCharacters)
    {
        var file = dir["logs/korvane.log"];
        Log.OpenFile(file);
        Assert.Equal(file, Log.FilePath);
        Write(fromCharacters, LogLevel.Info, "started");
        Write(fromCharacters, LogLevel.Error, "bad thing");
        Write(fromCharacters, LogLevel.Info, new string('x', 400));
        Log.CloseFile();
        var lines = File.ReadAllLines(file);
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[info\] started$", lines[0]);
        Assert.Matches(@"^\S+ \[error\] bad thing$", lines[1]);
        Assert.EndsWith("] " + new string('x', 400), lines[2]);
        Assert.Equal(["started", new string('x', 400)], log.Lines.Where(l => l.level == LogLevel.Info).Select(l => l.text));
        Assert.Equal(["bad thing"], log.Errors);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_and_skipped()
    {
        // A folder cannot be opened as a file, which makes the failure certain.
        Log.OpenFile(dir.Path);
        Assert.Null(Log.FilePath);
        Log.Info("still fine");
        Assert.Contains(dir.Path, Assert.Single(log.Errors));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_log_file_that_stops_taking_lines_is_dropped_without_throwing(bool fromCharacters)
    {
        // This device opens normally but fails each write as if the disk were full. Where it does
        // not exist, the case passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        Log.OpenFile("/dev/full");
        Write(fromCharacters, LogLevel.Info, "one");
        Write(fromCharacters, LogLevel.Info, "two");
        Assert.Null(Log.FilePath);
        Assert.Equal(["one", "two"], log.Lines.Where(l => l.level == LogLevel.Info).Select(l => l.text));
        // Two lines give a single error, so the file is given up after the failure and not tried
        // again.
        Assert.Contains("/dev/full", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_failing_listener_neither_reaches_the_caller_nor_stops_other_listeners()
    {
        Action<LogLevel, string> bad = (_, _) => throw new InvalidOperationException("listener bug");
        Log.LineWritten += bad;
        // Subscribed after the throwing listener, so a plain event call would stop before reaching
        // this one.
        using var later = new LogCapture();
        try
        {
            Log.Error("reported");
        }
        finally
        {
            Log.LineWritten -= bad;
        }
        // The exact list also shows that the listener's exception adds no error line of its own.
        Assert.Equal(["reported"], log.Errors);
        Assert.Equal(["reported"], later.Errors);
    }
}
