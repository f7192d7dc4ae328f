using Raylib_cs;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// Applies what the game asks of the window (<see cref="HostRequests"/>, <see cref="DrawFps"/>) when it changes, and
/// routes the host keys through the same switches so the game reads what the player chose. A smoke run keeps its
/// window and pace as the run set them.
/// </summary>
internal sealed class WindowRequests
{
    /// <summary>The window's own pace, kept while the game asks for none.</summary>
    public const int HostFrameRate = 60;

    readonly bool smoke;
    readonly FramePacer pacer;
    int appliedFps = int.MinValue;

    public WindowRequests(bool smoke, bool fullscreen, FramePacer pacer)
    {
        this.smoke = smoke;
        this.pacer = pacer;
        if (fullscreen) HostRequests.fullScreen = true;
    }

    /// <summary>Applies the host keys pressed since the last frame and brings the window in line; answers whether the overlay shows.</summary>
    public bool Apply(KeyPresses keys)
    {
        keys.ApplyHostKeys();
        // Smoke pictures show what a player sees: the overlay only when the build asks for it.
        if (smoke) return DrawFps.isShow;
        if (HostRequests.targetFrameRate != appliedFps)
        {
            appliedFps = HostRequests.targetFrameRate;
            // Asking for none leaves the host's pace, not an unpaced loop.
            pacer.FramesPerSecond = appliedFps > 0 ? appliedFps : HostFrameRate;
        }
        if (HostRequests.fullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        return DrawFps.isShow;
    }

    /// <summary>Whether the world's frames wait while the window is in the background.</summary>
    public bool HoldFrames(bool background) => background && !smoke && !HostRequests.runInBackground;
}
