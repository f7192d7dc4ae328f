using Korvane.Engine;

/// <summary>A bundle: a folder of content under the streaming-assets folder, whose assets load by name.</summary>
public sealed class AssetBundle
{
    public AssetBundle(string name, string folder)
    {
        this.name = name;
        this.folder = folder;
    }

    public string name { get; }

    /// <summary>The content name of the bundle's folder.</summary>
    public string folder { get; }

    public T? LoadAsset<T>(string asset) where T : class => World.Current?.content.Load<T>(folder + "/" + asset);
}
