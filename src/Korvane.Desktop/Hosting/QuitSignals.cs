using System.Runtime.InteropServices;
using Korvane.Engine;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP ask the frame loop to stop instead of killing the process, so the loop ends its frame
/// and saves before it exits; every mode polls <see cref="Requested"/> once a frame.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    volatile bool requested;

    public bool Requested => requested;

    /// <summary>What was received, for the mode's last line.</summary>
    public PosixSignal? Signal { get; private set; }

    public static QuitSignals Register()
    {
        var q = new QuitSignals();
        foreach (var sig in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                q.registrations.Add(PosixSignalRegistration.Create(sig, ctx =>
                {
                    ctx.Cancel = true;
                    Log.Info($"{ctx.Signal} received; closing");
                    q.Signal = ctx.Signal;
                    q.requested = true;
                }));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
        return q;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
