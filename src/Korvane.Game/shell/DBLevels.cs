using System.Text.Json;
using Korvane.Engine;

/// <summary>The level list file: <c>{"names": ["Level_0", …]}</c>.</summary>
public class DBLevels
{
    public List<string> names = new();

    /// <summary>The parsed list; an empty one (logged) when the text cannot be read.</summary>
    public static DBLevels Creat(string json)
    {
        try
        {
            var levels = ContentJson.Parse<DBLevels>(json) ?? new DBLevels();
            levels.names ??= new();
            levels.names.RemoveAll(static n => n is null);
            return levels;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error("no _DBData_" + e.Message);
            return new DBLevels();
        }
    }
}
