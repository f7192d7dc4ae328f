namespace Korvane.Engine;

/// <summary>The user's data folder (preferences, log file).</summary>
public static class DataFolder
{
    public const string AppFolderName = "korvane";

    /// <summary>
    /// <paramref name="overrideDir"/> when given (the host's --data-dir), else $XDG_DATA_HOME/korvane or ~/.local/share/korvane on
    /// Linux and the local application data folder on Windows and macOS. The folder is created; a failure is logged and the path still answered.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows() || OperatingSystem.IsMacOS());

    internal static string Resolve(string? overrideDir, Func<string, string?> env, bool localApplicationData)
    {
        var dir = Locate(overrideDir, env, localApplicationData);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"cannot create data folder {dir}: {e.Message}");
        }
        return dir;
    }

    internal static string Locate(string? overrideDir, Func<string, string?> env, bool localApplicationData)
    {
        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            // "--data-dir=~/x" reaches us unexpanded.
            if (overrideDir == "~" || overrideDir.StartsWith("~/", StringComparison.Ordinal)) overrideDir = home + overrideDir[1..];
            return Path.GetFullPath(overrideDir);
        }
        if (localApplicationData)
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (!string.IsNullOrEmpty(local)) return Path.Combine(local, AppFolderName);
        }
        // Relative values of XDG_DATA_HOME are to be ignored.
        if (env("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        if (!string.IsNullOrEmpty(home)) return Path.Combine(home, ".local", "share", AppFolderName);
        return Path.Combine(Path.GetTempPath(), AppFolderName);
    }
}
