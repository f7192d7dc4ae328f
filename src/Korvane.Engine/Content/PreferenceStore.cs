namespace Korvane.Engine;

/// <summary>Placeholder with the final surface; the preference store replaces the body.</summary>
public sealed class PreferenceStore
{
    readonly Dictionary<string, string> strings = new();
    readonly Dictionary<string, int> ints = new();

    public PreferenceStore(string? path) => FilePath = path;

    /// <summary>The JSON file behind the store, or null for a store kept in memory.</summary>
    public string? FilePath { get; }

    public bool HasKey(string key) => strings.ContainsKey(key) || ints.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => strings.GetValueOrDefault(key, defaultValue);
    public void SetString(string key, string value) { ints.Remove(key); strings[key] = value; }
    public int GetInt(string key, int defaultValue = 0) => ints.GetValueOrDefault(key, defaultValue);
    public void SetInt(string key, int value) { strings.Remove(key); ints[key] = value; }
    public void DeleteKey(string key) { strings.Remove(key); ints.Remove(key); }
    public void DeleteAll() { strings.Clear(); ints.Clear(); }
    public void Save() { }
}

/// <summary>The current world's preference store, for game code.</summary>
public static class PlayerPrefs
{
    static PreferenceStore? S => World.Current?.prefs;
    public static bool HasKey(string key) => S?.HasKey(key) ?? false;
    public static string GetString(string key, string defaultValue = "") => S?.GetString(key, defaultValue) ?? defaultValue;
    public static void SetString(string key, string value) => S?.SetString(key, value);
    public static int GetInt(string key, int defaultValue = 0) => S?.GetInt(key, defaultValue) ?? defaultValue;
    public static void SetInt(string key, int value) => S?.SetInt(key, value);
    public static void DeleteKey(string key) => S?.DeleteKey(key);
    public static void DeleteAll() => S?.DeleteAll();
    public static void Save() => S?.Save();
}

/// <summary>The current world's content, for game code.</summary>
public static class Resources
{
    public static T? Load<T>(string name) where T : class => World.Current?.content.Load<T>(name);
}
