using Korvane.Engine;

/// <summary>
/// What the game knows about the platform it runs on. The desktop build stands in for the phone build, so it is the
/// platform that provides the outside services; "inside the editor" is never true in the game and only tests set it.
/// </summary>
public static class AppPlatform
{
    /// <summary>True while running inside the editor: no outside service starts and reports say "PC".</summary>
    public static bool isEditor;

    /// <summary>Whether this platform has the advertising, analytics and store services (the phone build's role).</summary>
    public static bool providesServices = true;

    /// <summary>The platform's name as the engine spells it.</summary>
    public static string platform =>
        OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : "LinuxPlayer";

    /// <summary>Where the game writes files of its own making (screenshots): beside the preferences, else in the temp folder.</summary>
    public static string streamingDataFolder => Path.Combine(dataFolder ?? Path.Combine(Path.GetTempPath(), "korvane"), "StreamingAssets");

    /// <summary>The folder the preference store lives in, or null when preferences are kept in memory.</summary>
    public static string? dataFolder =>
        World.Current?.prefs.FilePath is { } prefs ? Path.GetDirectoryName(Path.GetFullPath(prefs)) : null;
}
