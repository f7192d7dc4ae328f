/*
 * Forwards each call to the preference store of the world current at that moment; with no world or
 * no store, reads answer the caller's default and the rest do nothing.
 */
namespace Korvane.Engine;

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
    /// <summary>
    /// Setters and deletes change memory only; the store writes its file here.
    /// </summary>
    public static void Save() => S?.Save();
}
