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

    [Fact]
    public void Lines_go_to_the_file_with_their_level()
    {
        var file = dir["logs/korvane.log"];
        Log.OpenFile(file);
        Assert.Equal(file, Log.FilePath);
        Log.Info("started");
        Log.Error("bad thing");
        Log.CloseFile();
        var lines = File.ReadAllLines(file);
        Assert.EndsWith("[info] started", lines[0]);
        Assert.EndsWith("[error] bad thing", lines[1]);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_and_skipped()
    {
        Log.OpenFile(dir.Path);
        Assert.Null(Log.FilePath);
        Log.Info("still fine");
        Assert.Contains(dir.Path, Assert.Single(log.Errors));
    }

    [Fact]
    public void A_log_file_that_stops_taking_lines_is_dropped_without_throwing()
    {
        if (!File.Exists("/dev/full")) return;
        Log.OpenFile("/dev/full");
        Log.Info("one");
        Log.Info("two");
        Assert.Null(Log.FilePath);
        Assert.Equal(["one", "two"], log.Lines.Where(l => l.level == LogLevel.Info).Select(l => l.text));
        Assert.Contains("/dev/full", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_failing_listener_neither_reaches_the_caller_nor_stops_other_listeners()
    {
        Action<LogLevel, string> bad = (_, _) => throw new InvalidOperationException("listener bug");
        Log.LineWritten += bad;
        using var later = new LogCapture();
        try
        {
            Log.Error("reported");
        }
        finally
        {
            Log.LineWritten -= bad;
        }
        Assert.Equal(["reported"], log.Errors);
        Assert.Equal(["reported"], later.Errors);
    }
}
