namespace Korvane.Engine;

/// <summary>Placeholder with the final surface; the resource loader replaces the body.</summary>
public sealed class ContentStore
{
    readonly Dictionary<string, Func<GameObject>> builders = new();
    readonly Dictionary<string, GameObject> templates = new();

    public ContentStore(string? root) => Root = root;

    /// <summary>The content folder, or null when only registered templates exist.</summary>
    public string? Root { get; }

    /// <summary>Registers a template built by code; it is built on first load and kept.</summary>
    public void RegisterTemplate(string name, Func<GameObject> builder) => builders[name] = builder;

    /// <summary>A template by name, or null (logged) when there is none.</summary>
    public GameObject? LoadTemplate(string name)
    {
        if (templates.TryGetValue(name, out var t)) return t;
        if (!builders.TryGetValue(name, out var b)) { Log.Error($"content not found: {name}"); return null; }
        return templates[name] = b();
    }

    /// <summary>Any loadable asset by name: TextAsset, Texture2D, Sprite, AudioClip, Material, Font or a template (GameObject).</summary>
    public T? Load<T>(string name) where T : class => typeof(T) == typeof(GameObject) ? LoadTemplate(name) as T : null;

    public TextAsset? LoadText(string name) => null;

    /// <summary>A JSON record by name, parsed into T; null (logged) when missing or unparsable.</summary>
    public T? LoadJson<T>(string name) where T : class => null;

    public bool Exists(string name) => builders.ContainsKey(name);
}
