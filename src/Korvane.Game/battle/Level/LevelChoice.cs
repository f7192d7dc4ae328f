using System.Globalization;
using Korvane.Engine;

/// <summary>
/// Which level numbers have a level that loads, decided by the content itself (the document is there and builds), and
/// the playable level that stands in for one that does not.
/// </summary>
public static class LevelChoice
{
    /// <summary>The template name of level <paramref name="n"/> ("Level_3").</summary>
    public static string Name(int n) => "Level_" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether level <paramref name="n"/> of <paramref name="store"/> loads; a refused document is logged by the builder.</summary>
    public static bool Loads(ContentStore? store, int n)
    {
        if (store is null || n < 0) return false;
        var name = LevelBuilder.Folder + Name(n);
        return store.Exists(name) && store.LoadTemplate(name) is not null;
    }

    /// <summary>
    /// <paramref name="n"/> when it loads; else the nearest level below it that loads, down to Level_0; else the nearest
    /// above; null when no level loads at all.
    /// </summary>
    public static int? Playable(ContentStore? store, int n)
    {
        if (Loads(store, n)) return n;
        // Numbers past the last document would only be probed one by one for nothing.
        int highest = Highest(store);
        for (int k = Math.Min(n - 1, highest); k >= 0; k--)
            if (Loads(store, k)) return k;
        for (int k = Math.Max(n + 1, 0); k <= highest; k++)
            if (Loads(store, k)) return k;
        return null;
    }

    /// <summary>The highest level number that has a document or a registered template name in reach (at least the level list's).</summary>
    static int Highest(ContentStore? store)
    {
        int highest = 0;
        if (store?.Root is { } root)
        {
            var dir = Path.Combine(root, LevelBuilder.Folder.TrimEnd('/'));
            try
            {
                if (Directory.Exists(dir))
                    foreach (var f in Directory.EnumerateFiles(dir))
                        if (Number(Path.GetFileName(f)) is int k) highest = Math.Max(highest, k);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"cannot list the level folder {dir}: {e.Message}");
            }
        }
        foreach (var name in DBStyle.Inst.levels?.names ?? [])
            if (Number(name) is int k) highest = Math.Max(highest, k);
        return highest;
    }

    /// <summary>The number in "Level_12" or "Level_12.json" (any letter case), or null.</summary>
    static int? Number(string? name)
    {
        if (name is null || !name.StartsWith("Level_", StringComparison.OrdinalIgnoreCase)) return null;
        var rest = name["Level_".Length..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int k) ? k : null;
    }
}
