using System.Numerics;
using System.Text.Json;

namespace Korvane.Engine;

/// <summary>
/// Content by name over the content folder. A name is a path under <see cref="Root"/> without extension
/// ("levels/Level_3", "Shops/Icon/car_1"); the type asked for picks the file:
/// <list type="bullet">
/// <item><see cref="TextAsset"/>: .json, .txt or .bytes, as text.</item>
/// <item><see cref="Texture2D"/>: .png; the encoded bytes and the size from the header.</item>
/// <item><see cref="Sprite"/>: .png as a whole-image sprite, pivot in the centre; an optional <c>&lt;name&gt;.sprite.json</c> beside it sets rect, pivot, border and pixelsPerUnit.</item>
/// <item><see cref="AudioClip"/>: .wav or .ogg; the encoded bytes and the length from the headers.</item>
/// <item><see cref="Font"/>: .ttf or .otf; the file's path.</item>
/// <item><see cref="Material"/>: <c>&lt;name&gt;.mat.json</c> with colour, texture (by name), unlit and transparent.</item>
/// <item><see cref="GameObject"/> (or a component type, answering that component of the template's root): a template.</item>
/// </list>
/// Records are read with <see cref="LoadJson{T}"/> from .json files (see <see cref="ContentJson"/>).
/// Every answer is kept for the life of the store, so the same name gives the same object; treat loaded assets and records as
/// shared and read-only. A name that is missing, unreadable or rejected (one that would leave the content folder) is logged once
/// as an error and answered with null from then on without going back to the disk.
/// Used from the game thread only.
/// </summary>
public sealed class ContentStore
{
    readonly record struct Key(Type Type, string Name, bool Record);

    sealed record Kind(string[] Extensions, Func<ContentStore, string, string, string, object?> Read);

    static readonly Dictionary<Type, Kind> kinds = new()
    {
        [typeof(TextAsset)] = new([".json", ".txt", ".bytes"], static (_, name, path, _) => new TextAsset(ContentName.Leaf(name), File.ReadAllText(path))),
        [typeof(Texture2D)] = new([".png"], static (_, name, path, _) => ReadTexture(name, path)),
        [typeof(Sprite)] = new([".png"], static (store, name, _, _) => store.ReadSprite(name)),
        [typeof(AudioClip)] = new([".wav", ".ogg"], static (_, name, path, ext) => ReadAudio(name, path, ext)),
        [typeof(Font)] = new([".ttf", ".otf"], static (_, name, path, _) => new Font { name = ContentName.Leaf(name), path = path }),
        [typeof(Material)] = new([".mat.json"], static (store, name, path, _) => store.ReadMaterial(name, path)),
    };

    static readonly string[] recordExtensions = [".json"];
    static readonly string[] spriteSettingsExtensions = [".sprite.json"];
    static readonly string[] anyExtensions = kinds.Values.SelectMany(k => k.Extensions).Distinct().ToArray();

    readonly string? rootFull;
    readonly Dictionary<Key, object?> cache = new();
    readonly Dictionary<string, Func<GameObject>> builders = new();
    readonly List<(Func<string, GameObject?> load, Func<string, bool>? owns)> loaders = new();
    readonly HashSet<string> building = new();

    public ContentStore(string? root)
    {
        Root = root;
        if (root is null) return;
        rootFull = Path.GetFullPath(root);
        if (!Directory.Exists(rootFull)) Log.Error($"content folder not found: {rootFull}");
    }

    /// <summary>The content folder, or null when only registered templates exist.</summary>
    public string? Root { get; }

    /// <summary>
    /// Registers a template built by code; it is built on first load and kept. The builder must make the tree with
    /// <see cref="GameObject.CreateTemplate"/> (outside every scene, so no hooks run); a tree built in a scene is refused.
    /// Registering a name again replaces the builder and forgets the tree built before.
    /// </summary>
    public void RegisterTemplate(string name, Func<GameObject> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builders[name] = builder;
        cache.Remove(new Key(typeof(GameObject), name, false));
    }

    /// <summary>
    /// Adds a source of templates for names no builder is registered for (level documents, template files). Sources are asked
    /// in the order they were added and the first tree wins; a source answers null for names it does not know. Like builders,
    /// sources must build with <see cref="GameObject.CreateTemplate"/>. Names asked before are asked again.
    /// </summary>
    public void RegisterTemplateLoader(Func<string, GameObject?> loader) => RegisterTemplateLoader(loader, null);

    /// <summary>
    /// Adds a source that <paramref name="owns"/> some names. When it answers null for a name it owns, it has already
    /// said why: no later source is asked and the store adds no "not found" line of its own.
    /// </summary>
    public void RegisterTemplateLoader(Func<string, GameObject?> loader, Func<string, bool>? owns)
    {
        ArgumentNullException.ThrowIfNull(loader);
        loaders.Add((loader, owns));
        var missing = cache.Where(kv => kv.Key.Type == typeof(GameObject) && kv.Value is null).Select(kv => kv.Key).ToList();
        foreach (var k in missing) cache.Remove(k);
    }

    /// <summary>A template by name, or null (logged) when there is none. The answer is the template itself: instantiate it to use it.</summary>
    public GameObject? LoadTemplate(string name)
    {
        if (name is null)
        {
            Log.Error("content name rejected: (null) (template)");
            return null;
        }
        var key = new Key(typeof(GameObject), name, false);
        if (cache.TryGetValue(key, out var hit)) return (GameObject?)hit;
        if (!building.Add(name))
        {
            Log.Error($"template {name} needs itself to be built");
            return null;
        }
        GameObject? t;
        try
        {
            t = BuildTemplate(name);
        }
        finally
        {
            building.Remove(name);
        }
        cache[key] = t;
        return t;
    }

    /// <summary>
    /// Any loadable asset by name: TextAsset, Texture2D, Sprite, AudioClip, Material, Font, a template (GameObject), or a
    /// component type, answering that component on the template's root.
    /// </summary>
    public T? Load<T>(string name) where T : class
    {
        if (typeof(T) == typeof(GameObject)) return LoadTemplate(name) as T;
        if (typeof(Component).IsAssignableFrom(typeof(T))) return LoadComponent<T>(name);
        if (!kinds.TryGetValue(typeof(T), out var kind))
        {
            Log.Error($"content {name}: {typeof(T).Name} is not a kind of content; records are read with LoadJson");
            return null;
        }
        var key = new Key(typeof(T), name, false);
        return (T?)(cache.TryGetValue(key, out var hit) ? hit : LoadAsset(key, kind));
    }

    public TextAsset? LoadText(string name) => Load<TextAsset>(name);

    /// <summary>A JSON record by name, parsed into T; null (logged) when missing or unparsable.</summary>
    public T? LoadJson<T>(string name) where T : class
    {
        var key = new Key(typeof(T), name, true);
        return (T?)(cache.TryGetValue(key, out var hit) ? hit : LoadRecord<T>(key));
    }

    /// <summary>
    /// Whether a template is registered (or already loaded) under the name, or a content file of any kind has it.
    /// Never logs and never builds; template sources are not asked.
    /// </summary>
    public bool Exists(string name)
    {
        if (name is null) return false;
        if (builders.ContainsKey(name)) return true;
        if (cache.TryGetValue(new Key(typeof(GameObject), name, false), out var t) && t is not null) return true;
        if (rootFull is null || !ContentName.IsValid(name)) return false;
        try
        {
            return FindFile(name, anyExtensions).path is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Misses live apart from the lookups so a cache hit allocates nothing.
    object? LoadAsset(Key key, Kind kind)
    {
        var name = key.Name;
        return cache[key] = Read(name, key.Type.Name, kind.Extensions, (path, ext) => kind.Read(this, name, path, ext));
    }

    object? LoadRecord<T>(Key key) where T : class
    {
        var name = key.Name;
        return cache[key] = Read(name, typeof(T).Name + " record", recordExtensions, (path, _) => ParseRecord<T>(name, path));
    }

    GameObject? BuildTemplate(string name)
    {
        if (builders.TryGetValue(name, out var builder))
        {
            if (!TryBuild(name, builder, out var built)) return null;
            if (built is null) Log.Error($"template {name}: the builder made nothing");
            return Accept(name, built);
        }
        if (!ContentName.IsValid(name))
        {
            Log.Error($"content name rejected: {Printable(name)} (template)");
            return null;
        }
        foreach (var (load, owns) in loaders)
        {
            if (TryBuild(name, () => load(name), out var t) && t is not null) return Accept(name, t);
            // Asked only after a miss: a source may look for files to answer, which a hit makes needless.
            if (owns?.Invoke(name) == true) return null;
        }
        Log.Error($"content not found: {name} (template)");
        return null;
    }

    static bool TryBuild(string name, Func<GameObject?> build, out GameObject? built)
    {
        try
        {
            built = build();
            return true;
        }
        catch (Exception e)
        {
            // A faulty builder costs its own template, not the caller.
            Log.Exception(e, $"template {name}");
            built = null;
            return false;
        }
    }

    static GameObject? Accept(string name, GameObject? t)
    {
        if (t?.scene is not null)
        {
            Log.Error($"template {name} was built in scene {t.scene.name}; templates are made with GameObject.CreateTemplate");
            return null;
        }
        return t;
    }

    T? LoadComponent<T>(string name) where T : class
    {
        var t = LoadTemplate(name);
        if (t is null) return null;
        var c = t.GetComponent<T>();
        if (c is null) Log.Error($"template {name} has no {typeof(T).Name}");
        return c;
    }

    object? Read(string name, string what, string[] extensions, Func<string, string, object?> read)
    {
        if (!ContentName.IsValid(name))
        {
            Log.Error($"content name rejected: {Printable(name)} ({what})");
            return null;
        }
        string? path = null;
        try
        {
            (path, var ext) = FindFile(name, extensions);
            if (path is not null) return read(path, ext!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"content {name}: cannot read {path ?? "the content folder"}: {e.Message}");
            return null;
        }
        Log.Error($"content not found: {name} ({what}: {string.Join(", ", extensions)})");
        return null;
    }

    (string? path, string? ext) FindFile(string name, string[] extensions)
    {
        if (rootFull is null) return (null, null);
        foreach (var ext in extensions)
            if (ContentName.Find(rootFull, name, ext) is { } path) return (path, ext);
        return (null, null);
    }

    static T? ParseRecord<T>(string name, string path) where T : class
    {
        try
        {
            var value = ContentJson.Parse<T>(File.ReadAllText(path));
            if (value is null) Log.Error($"content {name}: {path} holds null, not a {typeof(T).Name} record");
            return value;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"content {name}: {path} is not a valid {typeof(T).Name} record: {e.Message}");
            return null;
        }
    }

    static Texture2D? ReadTexture(string name, string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (PngCheck.Check(bytes, out var w, out var h) is { } bad)
        {
            Log.Error($"content {name}: {path} is not a PNG image: {bad}");
            return null;
        }
        return new Texture2D { name = ContentName.Leaf(name), width = w, height = h, encoded = bytes };
    }

    static AudioClip? ReadAudio(string name, string path, string ext)
    {
        var bytes = File.ReadAllBytes(path);
        if (AudioCheck.Check(bytes, ext, out var seconds) is { } bad)
        {
            Log.Error($"content {name}: {path} is not a {ext[1..].ToUpperInvariant()} file: {bad}; it stays silent");
            return null;
        }
        return new AudioClip { name = ContentName.Leaf(name), encoded = bytes, format = ext, length = seconds };
    }

    Sprite? ReadSprite(string name)
    {
        // The sprite shares the texture loaded under the same name.
        var texture = Load<Texture2D>(name);
        if (texture is null) return null;
        var sprite = Sprite.Create(texture, new Vector4(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), ContentName.Leaf(name));
        if (FindFile(name, spriteSettingsExtensions).path is { } settings)
        {
            // Bad settings are reported, and the image is still usable as a whole.
            if (ParseRecord<SpriteFile>(name, settings) is { } file) file.ApplyTo(sprite, name);
        }
        return sprite;
    }

    Material? ReadMaterial(string name, string path) => ParseRecord<MaterialFile>(name, path)?.ToMaterial(name, this);

    /// <summary>Names come from data files: control characters are shown escaped so a name cannot forge log lines.</summary>
    static string Printable(string? name)
    {
        if (name is null) return "(null)";
        var sb = new System.Text.StringBuilder(name.Length + 2).Append('"');
        foreach (var c in name) sb.Append(c < ' ' ? $"\\u{(int)c:x4}" : c.ToString());
        return sb.Append('"').ToString();
    }
}
