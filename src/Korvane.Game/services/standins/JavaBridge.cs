using System.Text.Json;

/// <summary>
/// Stand-in for the engine's bridge to Android classes. Static calls on a class handle are recorded (class, method,
/// each argument with its Java type) to "publisher-library.jsonl"; what the real library does with them is its own.
/// </summary>
public class JavaObject
{
    public readonly string className;

    public JavaObject(string className) => this.className = className;
}

/// <summary>A text argument that is an account setting: recorded as a string whose value is withheld.</summary>
public sealed record JavaSecret(string value);

/// <summary>A java.util.HashMap built entry by entry through "put".</summary>
public sealed class JavaHashMap : JavaObject
{
    readonly List<KeyValuePair<string, string>> entries = new();

    public JavaHashMap() : base("java.util.HashMap") { }

    public IReadOnlyList<KeyValuePair<string, string>> Entries => entries;

    /// <summary>Instance call on the map; only "put" of two strings is understood, as a map keeps one value a key.</summary>
    public void Call(string method, string key, string value)
    {
        if (method != "put") return;
        int i = entries.FindIndex(e => e.Key == key);
        if (i >= 0) entries[i] = new(key, value);
        else entries.Add(new(key, value));
    }
}

/// <summary>A class handle opened by name.</summary>
public sealed class JavaClass : JavaObject
{
    static readonly ServiceRecorder recorder = new("publisher-library.jsonl");

    public JavaClass(string className) : base(className) { }

    /// <summary>A static object field; the player class's "currentActivity" is the one the game reads.</summary>
    public JavaObject GetStatic(string fieldName) =>
        new(fieldName == "currentActivity" ? "android.app.Activity" : "java.lang.Object");

    public void CallStatic(string methodName, params object?[] args) =>
        recorder.Record("call", w =>
        {
            w.WriteString("class", className);
            w.WriteString("method", methodName);
            w.WriteStartArray("args");
            foreach (var a in args) WriteArg(w, a);
            w.WriteEndArray();
        });

    static void WriteArg(Utf8JsonWriter w, object? a)
    {
        w.WriteStartObject();
        switch (a)
        {
            case int i: w.WriteString("type", "int"); w.WriteNumber("value", i); break;
            case bool b: w.WriteString("type", "boolean"); w.WriteBoolean("value", b); break;
            case string s: w.WriteString("type", "java.lang.String"); w.WriteString("value", s); break;
            case JavaSecret: w.WriteString("type", "java.lang.String"); w.WriteString("value", "(setting)"); break;
            case JavaHashMap m:
                w.WriteString("type", m.className);
                w.WriteStartObject("value");
                foreach (var e in m.Entries) w.WriteString(e.Key, e.Value);
                w.WriteEndObject();
                break;
            case JavaObject o: w.WriteString("type", o.className); break;
            case null: w.WriteNull("type"); break;
            default: w.WriteString("type", a.GetType().Name); w.WriteString("value", a.ToString()); break;
        }
        w.WriteEndObject();
    }
}
