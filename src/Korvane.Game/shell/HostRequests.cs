/// <summary>
/// What the game asks of the window it runs in. Plain state: the host reads it every frame and applies what it can.
/// </summary>
public static class HostRequests
{
    /// <summary>Frames per second the game wants; 0 or less leaves the pace to the host.</summary>
    public static int targetFrameRate;

    /// <summary>Windowed unless something asks otherwise; the host's fullscreen key flips this switch.</summary>
    public static bool fullScreen;

    /// <summary>Keep running frames while the window is in the background.</summary>
    public static bool runInBackground;

    /// <summary>Keep the screen saver and display sleep away while the game runs.</summary>
    public static bool neverSleep;
}
