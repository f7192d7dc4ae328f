using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Korvane.Engine;

/// <summary>
/// The stand-in services' shared writer: each record is one JSON line (time stamp, event name, fields) appended to the
/// service's own file under the data folder's "analytics" folder. A folder that cannot be written is reported once
/// and its records dropped; play never notices. Without a data folder nothing is written, but watchers still see it.
/// </summary>
public sealed class ServiceRecorder
{
    public const string FolderName = "analytics";

    /// <summary>Every record made, as (file name, JSON line), for tests and the desktop's checks.</summary>
    internal static event Action<string, string>? recorded;

    static readonly HashSet<string> brokenFolders = new(StringComparer.Ordinal);
    static readonly JsonWriterOptions lineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public readonly string fileName;

    public ServiceRecorder(string fileName) => this.fileName = fileName;

    /// <summary>The folder records go to, or null when the game keeps no data folder.</summary>
    public static string? Folder => AppPlatform.dataFolder is { } data ? Path.Combine(data, FolderName) : null;

    /// <summary>Records an event with plain fields (strings, numbers, booleans; anything else as its text).</summary>
    public void Record(string eventName, IEnumerable<KeyValuePair<string, object?>>? fields) =>
        Record(eventName, w =>
        {
            w.WriteStartObject("params");
            if (fields is not null)
                foreach (var f in fields)
                {
                    w.WritePropertyName(f.Key);
                    WriteValue(w, f.Value);
                }
            w.WriteEndObject();
        });

    /// <summary>Records an event without fields (an empty "params").</summary>
    public void Record(string eventName) => Record(eventName, (IEnumerable<KeyValuePair<string, object?>>?)null);

    public void Record(string eventName, IEnumerable<KeyValuePair<string, string>>? fields) =>
        Record(eventName, fields?.Select(static f => new KeyValuePair<string, object?>(f.Key, f.Value)));

    /// <summary>Records an event whose fields the caller writes into the line's object.</summary>
    public void Record(string eventName, Action<Utf8JsonWriter> writeFields)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, lineOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", Time.UtcNow.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            writeFields(w);
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.WrittenSpan);
        Append(line);
        recorded?.Invoke(fileName, line);
    }

    public static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case IFormattable x: w.WriteStringValue(x.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }

    void Append(string line)
    {
        var folder = Folder;
        if (folder is null || brokenFolders.Contains(folder)) return;
        try
        {
            Directory.CreateDirectory(folder);
            File.AppendAllText(Path.Combine(folder, fileName), line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            brokenFolders.Add(folder);
            Log.Error($"analytics folder {folder} cannot be written ({e.Message}); service records are dropped");
        }
    }
}
