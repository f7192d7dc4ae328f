using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Korvane.Engine;

/// <summary>
/// Reads a content record field by field, so that one damaged value costs that value and not the whole record: each
/// bad field is logged once with the file and the field, and keeps the value the record already had. List fields of
/// records can be read entry by entry, leaving out only the damaged entries. Unknown keys are ignored.
/// </summary>
internal static class RecordReader
{
    public enum ReadResult { Whole, Partial, Unreadable }

    static readonly JsonDocumentOptions documentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    static readonly string[] textExtensions = [".json", ".txt", ".bytes"];
    static readonly Regex pathStep = new(@"\.([A-Za-z_]\w*)|\[(\d+)\]", RegexOptions.CultureInvariant);

    /// <summary>
    /// Fills <paramref name="into"/> from <paramref name="json"/>; <paramref name="file"/> names the source in log lines and
    /// <paramref name="instead"/> says what the game does when nothing can be read. With <paramref name="entryWise"/>,
    /// lists of records keep their good entries.
    /// </summary>
    public static ReadResult Fill<T>(T into, string json, string file, bool entryWise = false, string instead = "using the defaults") where T : class
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, documentOptions);
        }
        catch (JsonException e)
        {
            Log.Error($"{file}: not valid JSON ({e.Message}); {instead}");
            return ReadResult.Unreadable;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{file}: expected a JSON object, found {Describe(root)}; {instead}");
                return ReadResult.Unreadable;
            }
            var info = ContentJson.Options.GetTypeInfo(typeof(T));
            bool whole = true;
            foreach (var p in root.EnumerateObject())
            {
                var member = Member(info, p.Name);
                if (member?.Set is null) continue;
                whole &= entryWise && RecordList(member.PropertyType) is { } element
                    ? FillList(into, member, element, p.Value, file)
                    : FillField(into, member, p.Value, file);
            }
            return whole ? ReadResult.Whole : ReadResult.Partial;
        }
    }

    /// <summary>The content file behind a text asset name, for log lines ("DBStyle" is "DBStyle.json").</summary>
    public static string FileLabel(ContentStore? store, string name)
    {
        if (store?.Root is { } root)
            foreach (var ext in textExtensions)
                if (File.Exists(Path.Combine(root, name + ext))) return name + ext;
        return name + ".json";
    }

    /// <summary>Text from a data file, safe for one log line: control characters are shown escaped.</summary>
    public static string Printable(string? text)
    {
        if (text is null) return "(null)";
        var sb = new StringBuilder(text.Length);
        foreach (var c in text) sb.Append(c < ' ' ? $"\\u{(int)c:x4}" : c.ToString());
        return sb.ToString();
    }

    static JsonPropertyInfo? Member(JsonTypeInfo info, string name)
    {
        foreach (var m in info.Properties)
            if (m.Name == name) return m;
        return null;
    }

    static bool FillField(object into, JsonPropertyInfo member, JsonElement value, string file)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            Log.Error($"{file}: field \"{member.Name}\" is null; using the default");
            return false;
        }
        if (!TryRead(value, member.PropertyType, out var read, out var where))
        {
            Log.Error($"{file}: field \"{member.Name}{where}\" cannot be read ({Describe(At(value, where))}, expected {Expected(member.PropertyType)}); using the default");
            return false;
        }
        member.Set!(into, read);
        return true;
    }

    static bool FillList(object into, JsonPropertyInfo member, Type element, JsonElement value, string file)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            Log.Error($"{file}: field \"{member.Name}\" cannot be read ({Describe(value)}, expected a list); using the default");
            return false;
        }
        var list = (IList)Activator.CreateInstance(member.PropertyType)!;
        bool whole = true;
        int i = 0;
        foreach (var entry in value.EnumerateArray())
        {
            string name = $"{member.Name}[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{file}: {name} cannot be read ({Describe(entry)}, expected an object); entry left out");
                whole = false;
            }
            else if (!TryRead(entry, element, out var read, out var where) || read is null)
            {
                Log.Error($"{file}: {name}{where} cannot be read ({Describe(At(entry, where))}); entry left out");
                whole = false;
            }
            else
            {
                list.Add(read);
            }
        }
        member.Set!(into, list);
        return whole;
    }

    static bool TryRead(JsonElement value, Type type, out object? read, out string where)
    {
        try
        {
            read = value.Deserialize(type, ContentJson.Options);
            where = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            read = null;
            where = e is JsonException { Path: { Length: > 1 } path } && path[0] == '$' ? path[1..] : "";
            return false;
        }
    }

    /// <summary>A list of records (not of text or numbers): the type of its entries.</summary>
    static Type? RecordList(Type t)
    {
        if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(List<>)) return null;
        var e = t.GetGenericArguments()[0];
        return e.IsClass && e != typeof(string) ? e : null;
    }

    /// <summary>The value at a reader path below <paramref name="root"/> (".price", "[2]", ".x"), or root when it cannot be followed.</summary>
    static JsonElement At(JsonElement root, string path)
    {
        var at = root;
        foreach (Match m in pathStep.Matches(path))
        {
            if (m.Groups[1].Success && at.ValueKind == JsonValueKind.Object && at.TryGetProperty(m.Groups[1].Value, out var child)) at = child;
            else if (m.Groups[2].Success && at.ValueKind == JsonValueKind.Array && int.TryParse(m.Groups[2].Value, out int i) && i < at.GetArrayLength()) at = at[i];
            else return root;
        }
        return at;
    }

    /// <summary>The value as a short one-line text for a log line.</summary>
    static string Describe(JsonElement value)
    {
        var raw = value.GetRawText();
        var sb = new StringBuilder(Math.Min(raw.Length, 48));
        bool space = false;
        foreach (var c in raw)
        {
            if (char.IsWhiteSpace(c)) { space = sb.Length > 0; continue; }
            if (space) sb.Append(' ');
            space = false;
            sb.Append(c);
            if (sb.Length >= 40) return sb.Append('…').ToString();
        }
        return sb.ToString();
    }

    static string Expected(Type t)
    {
        if (t == typeof(int) || t == typeof(long)) return "a whole number";
        if (t == typeof(float) || t == typeof(double)) return "a number";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(string)) return "text";
        if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))) return "a list";
        return "an object";
    }
}
