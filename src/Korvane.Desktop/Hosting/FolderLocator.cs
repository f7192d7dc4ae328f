namespace Korvane.Desktop.Hosting;

/// <summary>Finds the content folder and the user's data folder.</summary>
internal static class FolderLocator
{
    public const string ContentFolderName = "content";
    public const string AppFolderName = "korvane";

    /// <summary>
    /// The first <c>content/</c> folder found by walking up from each start folder in turn, so both an installed build
    /// (content beside the program) and a run from the repository (content at the root) find it.
    /// </summary>
    public static string? FindContent(IEnumerable<string?> startFolders)
    {
        foreach (var start in startFolders)
        {
            if (string.IsNullOrEmpty(start)) continue;
            DirectoryInfo? dir;
            try
            {
                dir = new DirectoryInfo(Path.GetFullPath(start));
            }
            catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
            {
                continue;
            }
            for (; dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, ContentFolderName);
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    public static string? FindContent() => FindContent([AppContext.BaseDirectory, Environment.CurrentDirectory]);

    /// <summary>
    /// The per-user data folder: <c>$XDG_DATA_HOME/korvane</c> when that is an absolute path, else
    /// <c>~/.local/share/korvane</c>; on Windows the local application data folder.
    /// </summary>
    public static string ResolveDataFolder(Func<string, string?> environment, string homeFolder, bool windows)
    {
        if (windows)
        {
            var local = environment("LOCALAPPDATA");
            return Path.Combine(string.IsNullOrEmpty(local) ? Path.Combine(homeFolder, "AppData", "Local") : local, AppFolderName);
        }
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        return Path.Combine(homeFolder, ".local", "share", AppFolderName);
    }

    public static string ResolveDataFolder() =>
        ResolveDataFolder(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), OperatingSystem.IsWindows());
}
