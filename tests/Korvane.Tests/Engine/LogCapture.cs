/*
 * Subscribes to the static Log from construction to Dispose, so captures can overlap; without
 * Dispose the handler and the muted output would outlive the test.
 */
using Korvane.Engine;

namespace Korvane.Tests.Engine;

/// <summary>Collects log lines while alive and keeps them off standard error.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Restoring the earlier value, not true, keeps an outer capture muted when an inner one ends.
    /// </summary>
    readonly bool wasToStandardError = Log.ToStandardError;

    public LogCapture()
    {
        Log.ToStandardError = false;
        Log.LineWritten += OnLine;
    }

    public List<(LogLevel level, string text)> Lines { get; } = new();

    public List<string> Errors => Lines.Where(l => l.level == LogLevel.Error).Select(l => l.text).ToList();

    void OnLine(LogLevel level, string text) => Lines.Add((level, text));

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        Log.ToStandardError = wasToStandardError;
    }
}
