/// <summary>The bundle manifest: for each bundle name (lower case), the bundles it needs loaded first.</summary>
public sealed class AssetBundleManifest
{
    public Dictionary<string, List<string>> dependencies = new();

    public string[] GetAllDependencies(string bundle) =>
        dependencies.TryGetValue(bundle, out var d) && d is not null ? d.Where(static n => n is not null).ToArray() : [];
}
