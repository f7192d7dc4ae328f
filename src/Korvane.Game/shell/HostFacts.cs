using Korvane.Engine;

/// <summary>
/// What the host tells the game about the machine and its graphics device, and the one drawing service it lends the
/// game. Plain state: the host fills it once its window and GL context are up; without a window (tests, headless) the
/// graphics facts say there is no device.
/// </summary>
public static class HostFacts
{
    /// <summary>The graphics API in use, as the engine names it ("OpenGLCore", "OpenGLES3"…); "Null" without a device.</summary>
    public static string graphicsDeviceType = "Null";

    /// <summary>The GPU draws instanced meshes.</summary>
    public static bool supportsInstancing;

    /// <summary>A half-float colour target can be rendered to.</summary>
    public static bool supportsHdr;

    /// <summary>The kind of machine: phones and tablets are handheld, every computer a desktop.</summary>
    public static string deviceType = OperatingSystem.IsAndroid() || OperatingSystem.IsIOS() ? "Handheld" : "Desktop";

    /// <summary>
    /// Draws the frame as seen through a camera into a picture of the given size and hands back its pixels; null while
    /// the host has no window.
    /// </summary>
    public static Func<Camera?, int, int, Texture2D?>? renderCamera;
}
