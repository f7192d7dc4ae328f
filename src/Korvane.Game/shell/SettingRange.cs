using System.Globalization;
using Korvane.Engine;

/// <summary>
/// Keeps numbers of settings records within what the game can run with: a value outside its range (NaN, infinities,
/// zero where a speed is meant, negative times, huge numbers) is logged with the file and the field and replaced by
/// the field's default, the way an unreadable value is.
/// </summary>
internal static class SettingRange
{
    public static float Check(float value, float min, float max, float fallback, string file, string field)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        Report(file, field, Text(value), $"{Text(min)} to {Text(max)}", Text(fallback));
        return fallback;
    }

    public static int Check(int value, int min, int max, int fallback, string file, string field)
    {
        if (value >= min && value <= max) return value;
        Report(file, field, Text(value), $"{Text(min)} to {Text(max)}", Text(fallback));
        return fallback;
    }

    /// <summary>An enum read from a number that names none of its values gets the default.</summary>
    public static T Check<T>(T value, T fallback, string file, string field) where T : struct, Enum
    {
        if (Enum.IsDefined(value)) return value;
        Report(file, field, Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture), "one of " + string.Join(", ", Enum.GetNames<T>()), fallback.ToString());
        return fallback;
    }

    public static void Report(string file, string field, string value, string expected, string fallback) =>
        Log.Error($"{file}: field \"{field}\" is out of range ({value}, expected {expected}); using the default {fallback}");

    static string Text(float v) => v.ToString("G6", CultureInfo.InvariantCulture);

    static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
