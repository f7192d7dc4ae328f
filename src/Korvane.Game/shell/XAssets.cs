using Korvane.Engine;

/// <summary>
/// Loads asset bundles once each, with their dependencies. A bundle is a folder of content under <see cref="dirPath"/>;
/// the manifest "StreamingAssets" beside them lists what each bundle depends on.
/// </summary>
public class XAssets : Behaviour
{
    static XAssets? inst;

    public static XAssets Inst
    {
        get
        {
            if (IsAlive(inst)) return inst!;
            var go = new GameObject(nameof(XAssets));
            DontDestroyOnLoad(go);
            return inst = go.AddComponent<XAssets>();
        }
    }

    /// <summary>The streaming-assets folder, as a content name.</summary>
    public static string dirPath => "StreamingAssets";

    const string ManifestName = "StreamingAssets";
    const string SharedShaders = "scenes/shader";

    [NonSerialized] public Dictionary<string, AssetBundle> abDic = new();
    [NonSerialized] public AssetBundleManifest? manifest;

    public void Init()
    {
        var store = World.Current?.content;
        var name = dirPath + "/" + ManifestName;
        manifest = store is not null && store.Exists(name) ? store.LoadJson<AssetBundleManifest>(name) : null;
        if (manifest is null) Log.Error("no bundle manifest " + name);
        manifest?.dependencies?.Remove("");
    }

    public void LoadAB(string url)
    {
        url = url.ToLowerInvariant();
        if (abDic.ContainsKey(url)) return;
        foreach (var dep in manifest?.GetAllDependencies(url) ?? [])
        {
            var d = dep.ToLowerInvariant();
            if (d == SharedShaders || abDic.ContainsKey(d)) continue;
            if (Open(d) is { } b) abDic[d] = b;
        }
        if (Open(url) is { } bundle) abDic[url] = bundle;
    }

    static AssetBundle? Open(string name)
    {
        var root = World.Current?.content.Root;
        var folder = dirPath + "/" + name;
        if (root is not null && Directory.Exists(Path.Combine(root, folder))) return new AssetBundle(name, folder);
        Log.Error("load ab err:" + folder);
        return null;
    }
}
