using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Korvane.Engine;

/// <summary>
/// String and integer values by key, kept in one JSON object (<c>{"coins": 120, "name": "Ada"}</c>): a JSON string is a
/// string key, a JSON integer an integer key. Each key has one type; setting the other type replaces it.
/// The file is read when the store is made and written by <see cref="Save"/> only when something changed, atomically:
/// a temporary file beside it is written and flushed to disk, then renamed over the old one, so a crash leaves either the
/// old record or the new one. A damaged file is kept aside under a time-stamped name and the store starts empty.
/// File problems are logged, never thrown. A store without a path lives in memory.
/// </summary>
public sealed class PreferenceStore
{
    readonly record struct Entry(string? Text, int Number);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly IWallClock? clock;
    bool dirty;
    // Set when the file on disk could not be read nor moved aside; saving would destroy what is left of it.
    bool keepFile, keepFileReported;

    public PreferenceStore(string? path) : this(path, null) { }

    /// <summary>A store over <paramref name="path"/>; <paramref name="clock"/> stamps damaged files kept aside (default: the current world's wall clock).</summary>
    public PreferenceStore(string? path, IWallClock? clock)
    {
        FilePath = path;
        this.clock = clock;
        if (path is not null) Load(path);
    }

    /// <summary>The JSON file behind the store, or null for a store kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>The temporary file a save writes before renaming it over <see cref="FilePath"/>.</summary>
    public string? TempPath => FilePath is null ? null : FilePath + ".tmp";

    public bool HasKey(string key) => entries.ContainsKey(key);

    /// <summary>The string under <paramref name="key"/>; the default when there is none or the key holds an integer.</summary>
    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Text is not null ? e.Text : defaultValue;

    public void SetString(string key, string value) => Set(key, new Entry(value ?? "", 0));

    /// <summary>The integer under <paramref name="key"/>; the default when there is none or the key holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Text is null ? e.Number : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(null, value));

    public void DeleteKey(string key) => dirty |= entries.Remove(key);

    public void DeleteAll()
    {
        dirty |= entries.Count > 0;
        entries.Clear();
    }

    /// <summary>Writes the file if anything changed since it was read or last saved; a failure is logged and the next save tries again.</summary>
    public void Save()
    {
        if (FilePath is null || !dirty) return;
        if (keepFile)
        {
            if (!keepFileReported) Log.Error($"preferences not saved: {FilePath} could not be read and is left as it is");
            keepFileReported = true;
            return;
        }
        var temp = TempPath!;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"preferences not saved to {FilePath}: {e.Message}");
            TryDelete(temp);
        }
    }

    void Set(string key, Entry value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old == value) return;
        entries[key] = value;
        dirty = true;
    }

    void Write(Stream stream)
    {
        // Readable file: non-ASCII text stays as it is (the file is never embedded in a page).
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        foreach (var key in entries.Keys.Order(StringComparer.Ordinal))
        {
            var e = entries[key];
            if (e.Text is not null) w.WriteString(key, e.Text);
            else w.WriteNumber(key, e.Number);
        }
        w.WriteEndObject();
        w.Flush();
    }

    void Load(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            KeepAside(path, $"cannot be read ({e.Message})");
            return;
        }
        var problem = Parse(text);
        if (problem is null) return;
        entries.Clear();
        KeepAside(path, $"is damaged ({problem})");
    }

    /// <summary>Fills the store from the file's text; answers what is wrong with it, or null.</summary>
    string? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"expected an object, found {doc.RootElement.ValueKind}";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: entries[p.Name] = new Entry(p.Value.GetString()!, 0); break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out var n): entries[p.Name] = new Entry(null, n); break;
                    default: return $"key \"{p.Name}\" holds {p.Value.ValueKind}, not a string or an integer";
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    void KeepAside(string path, string why)
    {
        var stamp = (clock ?? World.Current?.wallClock)?.UtcNow ?? DateTimeOffset.UtcNow;
        var baseName = $"{path}.damaged-{stamp.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        try
        {
            var aside = baseName;
            for (int i = 1; File.Exists(aside); i++) aside = $"{baseName}-{i}";
            File.Move(path, aside);
            Log.Error($"preferences file {path} {why}; kept aside as {aside}; starting with no preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            keepFile = true;
            Log.Error($"preferences file {path} {why} and cannot be moved aside ({e.Message}); starting with no preferences and leaving the file alone");
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a leftover; the next save overwrites it.
        }
    }
}
