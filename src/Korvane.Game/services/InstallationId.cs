using Korvane.Engine;

/// <summary>
/// A random identifier made once per installation and kept in the data folder's "device-id" file. Without a data
/// folder, or when the file cannot be written, the identifier lasts for the run.
/// </summary>
internal static class InstallationId
{
    public const string FileName = "device-id";

    static string? forRun;

    /// <summary>What this file holds when it is sound: a GUID as the game writes it.</summary>
    public static bool IsIdentifier(string text) => text.Length == 36 && Guid.TryParseExact(text, "D", out _);

    public static string Get()
    {
        var folder = AppPlatform.dataFolder;
        if (folder is null) return forRun ??= Guid.NewGuid().ToString();
        var path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path))
            {
                // An identifier is a few dozen characters; a huge file is not read whole to find that out.
                var kept = new FileInfo(path).Length <= 256 ? File.ReadAllText(path).Trim() : "";
                if (IsIdentifier(kept)) return kept;
                // Whatever is there is never sent on as an identifier.
                Log.Error($"device identifier in {path} is not an identifier; replaced with a new one");
            }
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
