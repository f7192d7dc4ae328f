using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Korvane.Engine;

/// <summary>
/// String and integer values by key, kept in one JSON object (<c>{"coins": 120, "name": "Ada"}</c>): a JSON string is a
/// string key, a JSON integer an integer key. Each key has one type; setting the other type replaces it.
/// The file is read when the store is made and written by <see cref="Save"/> only when something changed, atomically:
/// a temporary file beside it is written and flushed to disk, then renamed over the old one, so a crash leaves either the
/// old record or the new one. A file that is not a JSON object is kept aside under a time-stamped name and the store
/// starts empty; entries that are neither a string nor an integer are kept aside alone, in a time-stamped file of their
/// own, and the rest is kept. A folder in the way of the file or its temporary file is moved aside at start, and a
/// temporary file left by a crash is removed once the real file is read.
/// With <see cref="WriteInBackground"/>, saving takes a copy of the entries and writes it on a worker, in order, the last
/// save winning; <see cref="Flush"/> waits for the writes under way. File problems are logged, never thrown. A store
/// without a path lives in memory.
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

    /// <summary>
    /// Writes the file off the caller's thread: <see cref="Save"/> hands a copy of the entries to one worker, which
    /// writes the newest copy it has (a save made while another is written supersedes any older one still waiting).
    /// </summary>
    public bool WriteInBackground { get; set; }

    readonly object writeGate = new();
    KeyValuePair<string, Entry>[]? waiting;
    bool writing;
    // Set by the worker when a write failed, so the next save tries again.
    volatile bool writeFailed;

    /// <summary>Writes the file if anything changed since it was read or last saved; a failure is logged and the next save tries again.</summary>
    public void Save()
    {
        if (FilePath is null || !(dirty || writeFailed)) return;
        if (keepFile)
        {
            if (!keepFileReported) Log.Error($"preferences not saved: {FilePath} could not be read and is left as it is");
            keepFileReported = true;
            return;
        }
        var snapshot = entries.OrderBy(static e => e.Key, StringComparer.Ordinal).ToArray();
        dirty = false;
        writeFailed = false;
        if (!WriteInBackground)
        {
            // Still in line behind a background write, so an older copy never lands last.
            Flush();
            WriteFile(snapshot);
            return;
        }
        lock (writeGate)
        {
            waiting = snapshot;
            if (writing) return;
            writing = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static s => s.WriteWaiting(), this, preferLocal: false);
    }

    /// <summary>Waits until every save handed to the worker is on disk (or has failed); at most <paramref name="timeout"/>.</summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        long end = timeout is { } t ? Environment.TickCount64 + (long)t.TotalMilliseconds : long.MaxValue;
        lock (writeGate)
        {
            while (writing)
            {
                long left = end - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(writeGate, TimeSpan.FromMilliseconds(Math.Min(left, int.MaxValue)));
            }
        }
        return true;
    }

    void WriteWaiting()
    {
        while (true)
        {
            KeyValuePair<string, Entry>[] next;
            lock (writeGate)
            {
                if (waiting is null)
                {
                    writing = false;
                    Monitor.PulseAll(writeGate);
                    return;
                }
                next = waiting;
                waiting = null;
            }
            WriteFile(next);
        }
    }

    void WriteFile(KeyValuePair<string, Entry>[] snapshot)
    {
        var temp = TempPath!;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath!));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(stream, snapshot);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath!, overwrite: true);
        }
        catch (Exception e)
        {
            // Anything at all: on the worker an escaping exception would end the process and leave Flush waiting.
            writeFailed = true;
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

    void Write(Stream stream, KeyValuePair<string, Entry>[] snapshot)
    {
        // Readable file: non-ASCII text stays as it is (the file is never embedded in a page).
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        foreach (var (key, e) in snapshot)
        {
            if (e.Text is not null) w.WriteString(key, e.Text);
            else w.WriteNumber(key, e.Number);
        }
        foreach (var (key, raw) in unmovable)
        {
            w.WritePropertyName(key);
            w.WriteRawValue(raw, skipInputValidation: true);
        }
        w.WriteEndObject();
        w.Flush();
    }

    // Entries of a type the store does not hold that could not be kept aside: written back as they were, never lost.
    readonly List<(string key, string raw)> unmovable = new();

    void Load(string path)
    {
        MoveObstacle(path);
        MoveObstacle(TempPath!);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                AdoptTemp(path);
                return;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            KeepAside(path, $"cannot be read ({e.Message})");
            return;
        }
        var problem = Parse(text, out var bad);
        if (problem is not null)
        {
            entries.Clear();
            KeepAside(path, $"is damaged ({problem})");
        }
        else if (bad.Count > 0)
        {
            KeepEntriesAside(path, bad);
        }
        RemoveStaleTemp();
    }

    /// <summary>Fills the store from the file's text; answers what is wrong with it as a whole, or null. Entries of other types go to <paramref name="bad"/>.</summary>
    string? Parse(string text, out List<(string key, string raw, JsonValueKind kind)> bad)
    {
        bad = new();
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
                    default:
                        entries.Remove(p.Name);
                        bad.Add((p.Name, p.Value.GetRawText(), p.Value.ValueKind));
                        break;
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    /// <summary>The entries the store cannot hold go to a file of their own beside it; the next save leaves them out.</summary>
    void KeepEntriesAside(string path, List<(string key, string raw, JsonValueKind kind)> bad)
    {
        var names = string.Join(", ", bad.Select(b => $"\"{Printable(b.key)}\" ({Kind(b)})"));
        var aside = FreeName($"{path}.entries-{Stamp()}");
        try
        {
            using (var stream = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartObject();
                foreach (var (key, raw, _) in bad)
                {
                    w.WritePropertyName(key);
                    w.WriteRawValue(raw, skipInputValidation: true);
                }
                w.WriteEndObject();
                w.Flush();
                stream.Flush(flushToDisk: true);
            }
            dirty = true;
            Log.Error($"preferences file {path}: entries {names} are neither text nor whole numbers; kept aside in {aside}, the other {entries.Count} entries kept");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            foreach (var (key, raw, _) in bad) unmovable.Add((key, raw));
            Log.Error($"preferences file {path}: entries {names} are neither text nor whole numbers and cannot be kept aside ({e.Message}); left in the file as they are");
        }
    }

    static string Kind((string key, string raw, JsonValueKind kind) b) =>
        b.kind == JsonValueKind.Number ? b.raw.Length <= 24 ? b.raw : "a number" : b.kind.ToString().ToLowerInvariant();

    /// <summary>A folder where the file or its temporary file belongs would fail every save; it is moved out of the way.</summary>
    void MoveObstacle(string file)
    {
        if (!Directory.Exists(file)) return;
        var aside = FreeName($"{file}.obstacle-{Stamp()}");
        try
        {
            Directory.Move(file, aside);
            Log.Error($"a folder stood where the preferences file {file} belongs; moved aside as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"a folder stands where the preferences file {file} belongs and cannot be moved ({e.Message}); saves will fail until it is gone");
        }
    }

    /// <summary>No file but a complete temporary one: a first save cut off just before its rename.</summary>
    void AdoptTemp(string path)
    {
        var temp = TempPath!;
        if (!File.Exists(temp)) return;
        try
        {
            if (Parse(File.ReadAllText(temp), out var bad) is null && bad.Count == 0)
            {
                File.Move(temp, path);
                Log.Info($"preferences taken from {temp}, written completely before the last run ended");
                return;
            }
            entries.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            entries.Clear();
        }
        RemoveStaleTemp();
    }

    void RemoveStaleTemp()
    {
        var temp = TempPath!;
        if (!File.Exists(temp)) return;
        TryDelete(temp);
        Log.Info($"removed {temp}, left by a save that did not finish");
    }

    string Stamp() =>
        ((clock ?? World.Current?.wallClock)?.UtcNow ?? DateTimeOffset.UtcNow).UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    static string FreeName(string baseName)
    {
        var name = baseName;
        for (int i = 1; File.Exists(name) || Directory.Exists(name); i++) name = $"{baseName}-{i}";
        return name;
    }

    static string Printable(string text)
    {
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, 64));
        foreach (var c in text.Length > 60 ? text[..60] + "…" : text) sb.Append(c < ' ' ? $"\\u{(int)c:x4}" : c.ToString());
        return sb.ToString();
    }

    void KeepAside(string path, string why)
    {
        try
        {
            var aside = FreeName($"{path}.damaged-{Stamp()}");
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
