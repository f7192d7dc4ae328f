using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Korvane.Engine;

/// <summary>
/// How content JSON maps onto records: keys are field names, matched exactly; public fields and properties are read,
/// and non-public fields marked <see cref="SerializeFieldAttribute"/>; public fields marked <see cref="NonSerializedAttribute"/>
/// are left alone; enums are read from their names or numbers; trailing commas and comments are allowed; unknown keys are ignored.
/// The level builder and other readers of content files use the same options so every file reads alike.
/// </summary>
public static class ContentJson
{
    public static JsonSerializerOptions Options { get; } = Create();

    /// <summary>Parses <paramref name="json"/> into T; throws <see cref="JsonException"/> for text that is not such a record.</summary>
    public static T? Parse<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    static JsonSerializerOptions Create()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { MarkedFields } },
        };
        o.Converters.Add(new JsonStringEnumConverter());
        o.MakeReadOnly();
        return o;
    }

    static void MarkedFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is FieldInfo f && f.IsDefined(typeof(NonSerializedAttribute))) info.Properties.RemoveAt(i);

        for (var t = info.Type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<SerializeFieldAttribute>() is null || f.IsInitOnly) continue;
                if (info.Properties.Any(p => p.Name == f.Name)) continue;
                var p = info.CreateJsonPropertyInfo(f.FieldType, f.Name);
                p.Get = f.GetValue;
                p.Set = f.SetValue;
                p.AttributeProvider = f;
                info.Properties.Add(p);
            }
    }
}
