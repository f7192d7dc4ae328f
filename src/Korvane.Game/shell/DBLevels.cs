using System.Text.Json;
using Korvane.Engine;

/// <summary>The level list file: <c>{"names": ["Level_0", …]}</c>.</summary>
public class DBLevels
{
    public List<string> names = new();

    /// <summary>
    /// The parsed list; an empty one (logged) when the text cannot be read. <paramref name="file"/> names the file in
    /// the line, so a player can tell which one is damaged.
    /// </summary>
    public static DBLevels Creat(string json, string file = "")
    {
        string where = file.Length > 0 ? file + ": " : "";
        try
        {
            var levels = ContentJson.Parse<DBLevels>(json) ?? new DBLevels();
            levels.names ??= new();
            levels.names.RemoveAll(static n => n is null);
            if (levels.names.Count == 0) Log.Error("no _DBData_" + where + "the level list names no level");
            return levels;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error("no _DBData_" + where + e.Message);
            return new DBLevels();
        }
    }
}
