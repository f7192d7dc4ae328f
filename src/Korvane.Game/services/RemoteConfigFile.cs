using System.Text.Json;
using Korvane.Engine;

/// <summary>
/// The remote-configuration stand-in: a JSON file "remote_config.json" in the data folder, an object whose "Game_Type"
/// is the remote value. A missing file means nothing was fetched; a damaged one is logged once and ignored.
/// </summary>
public static class RemoteConfigFile
{
    public const string FileName = "remote_config.json";
    public const string Key = "Game_Type";

    static string? reported;

    /// <summary>The file's place: beside the preference store, or null when the world keeps no data folder.</summary>
    public static string? FilePath => AppPlatform.dataFolder is { } dir ? Path.Combine(dir, FileName) : null;

    /// <summary>True with the value of "Game_Type" as text when the file holds one.</summary>
    public static bool TryActivate(out string value)
    {
        value = "";
        if (FilePath is not { } path || !File.Exists(path)) return false;
        try
        {
            // The fetched settings are a few keys; a file past the answer cap is not read at all.
            if (new FileInfo(path).Length > WebExchange.MaxAnswerBytes)
            {
                Report(path, "larger than " + WebExchange.MaxAnswerBytes / 1024 + " KB");
                return false;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(Key, out var v))
            {
                Report(path, "no \"" + Key + "\"");
                return false;
            }
            value = v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.GetRawText();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Report(path, e.Message);
            return false;
        }
    }

    // One line per damaged file, not one per polled frame.
    static void Report(string path, string why)
    {
        if (reported == path) return;
        reported = path;
        Log.Error("remote settings " + path + " ignored: " + why);
    }
}
