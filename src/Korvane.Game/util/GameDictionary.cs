using System.Globalization;
using System.Text;

/// <summary>
/// A dictionary that writes itself as one flat JSON object. Each entry goes through a composite format (key as {0},
/// value as {1}); the entry "data" is written unquoted because its value is JSON text already. Nothing is escaped.
/// </summary>
public class GameDictionary<K, V> : Dictionary<K, V> where K : notnull
{
    public string ToJson(string format) => ToJson(this, format);

    public static string ToJson(IDictionary<K, V> dictionary, string format)
    {
        var sb = new StringBuilder("{");
        bool first = true;
        foreach (var e in dictionary)
        {
            if (!first) sb.Append(',');
            first = false;
            var entryFormat = e.Key is string s && s == "data" ? "\"{0}\":{1}" : format;
            sb.AppendFormat(CultureInfo.InvariantCulture, entryFormat, e.Key, e.Value);
        }
        return sb.Append('}').ToString();
    }
}
