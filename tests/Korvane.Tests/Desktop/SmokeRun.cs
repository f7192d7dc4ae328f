using Korvane.Desktop.Hosting;
using Korvane.Engine;

namespace Korvane.Tests.Desktop;

internal static class SmokeRun
{
    /// <summary>Runs <paramref name="script"/> headless as the desktop host would: its step before each frame, until it finishes or its frames run out.</summary>
    public static void Play(HeadlessHost host, SmokeScript script)
    {
        for (int f = 0; f < script.Frames && !script.Finished; f++)
        {
            script.BeforeFrame(f, host.world);
            host.Frame();
        }
    }
}
