using Korvane.Engine;

/// <summary>
/// A random identifier made once per installation and kept in the data folder's "device-id" file. Without a data
/// folder, or when the file cannot be written, the identifier lasts for the run.
/// </summary>
internal static class InstallationId
{
    public const string FileName = "device-id";

    static string? forRun;

    public static string Get()
    {
        var folder = AppPlatform.dataFolder;
        if (folder is null) return forRun ??= Guid.NewGuid().ToString();
        var path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } kept) return kept;
            var made = Guid.NewGuid().ToString();
            File.WriteAllText(path, made);
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"device identifier cannot be kept in {path}: {e.Message}");
            return forRun ??= Guid.NewGuid().ToString();
        }
    }
}
