namespace Korvane.Engine;

public enum LogLevel { Info, Error }

/// <summary>
/// The engine's log: information and error lines to standard error and, once <see cref="OpenFile"/> has run, to a log file.
/// Tests can watch lines through <see cref="LineWritten"/>. Logging never throws: a log file that cannot be written is
/// reported once on standard error and dropped, and a failing listener does not reach the code that logged.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;

    /// <summary>Raised for every line, with its level and text (without the level prefix).</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>When false, nothing goes to standard error (benchmarks, quiet test runs).</summary>
    public static bool ToStandardError { get; set; } = true;

    /// <summary>The log file being written, or null.</summary>
    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");

    /// <summary>
    /// An information line from characters the caller put together, written without building a string for it (one is
    /// made only for <see cref="LineWritten"/> listeners): for lines logged while a round plays.
    /// </summary>
    public static void Info(ReadOnlySpan<char> message) => Write(LogLevel.Info, message);

    public static void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        var prefix = level == LogLevel.Error ? "[error] " : "[info] ";
        string? failure = null;
        lock (gate)
        {
            if (ToStandardError || file is not null)
            {
                // The file's time stamp, then the line, in one buffer: each goes out in one write, as with a string.
                int stamp = 0;
                if (file is not null)
                {
                    if (!DateTime.UtcNow.TryFormat(stampBuffer, out stamp, "yyyy-MM-ddTHH:mm:ss.fffZ")) stamp = 0;
                    else stampBuffer[stamp++] = ' ';
                }
                int need = stamp + prefix.Length + message.Length;
                if (lineBuffer.Length < need) lineBuffer = new char[Math.Max(need, lineBuffer.Length * 2)];
                var all = lineBuffer.AsSpan(0, need);
                stampBuffer.AsSpan(0, stamp).CopyTo(all);
                prefix.CopyTo(all[stamp..]);
                message.CopyTo(all[(stamp + prefix.Length)..]);
                if (ToStandardError) StandardError(all[stamp..]);
                if (file is not null)
                {
                    try
                    {
                        file.WriteLine(all);
                    }
                    catch (Exception e)
                    {
                        failure = $"log file {FilePath} cannot be written ({e.Message}); logging to standard error only";
                        CloseFileLocked();
                    }
                }
            }
        }
        if (LineWritten is not null) Notify(level, message.ToString());
        if (failure is not null) Write(LogLevel.Error, failure);
    }

    // Used under the gate only.
    static char[] lineBuffer = new char[256];
    static readonly char[] stampBuffer = new char[64];

    public static void Write(LogLevel level, string message)
    {
        var line = (level == LogLevel.Error ? "[error] " : "[info] ") + message;
        string? failure = null;
        lock (gate)
        {
            if (ToStandardError) StandardError(line);
            if (file is not null)
            {
                try
                {
                    file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
                }
                catch (Exception e)
                {
                    // A full disk must not stop the game.
                    failure = $"log file {FilePath} cannot be written ({e.Message}); logging to standard error only";
                    CloseFileLocked();
                }
            }
        }
        Notify(level, message);
        // The file is closed by now, so reporting its failure cannot fail again.
        if (failure is not null) Write(LogLevel.Error, failure);
    }

    static void Notify(LogLevel level, string message)
    {
        var listeners = LineWritten;
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<LogLevel, string>)listener)(level, message);
            }
            catch (Exception e)
            {
                StandardError($"[error] log listener failed: {e.Message}");
            }
        }
    }

    /// <summary>Appends to <paramref name="path"/> from now on; a file that cannot be opened is reported and skipped.</summary>
    public static void OpenFile(string path)
    {
        string? failure = null;
        lock (gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e)
            {
                failure = $"cannot open log file {path}: {e.Message}";
            }
        }
        if (failure is not null) Error(failure);
    }

    public static void CloseFile()
    {
        lock (gate) CloseFileLocked();
    }

    static void CloseFileLocked()
    {
        var f = file;
        file = null;
        FilePath = null;
        try
        {
            f?.Dispose();
        }
        catch (Exception)
        {
            // Disposing flushes; a file that failed to take the last lines has already been reported.
        }
    }

    static void StandardError(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception)
        {
            // Nowhere left to report to.
        }
    }

    static void StandardError(ReadOnlySpan<char> line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception)
        {
            // Nowhere left to report to.
        }
    }
}
