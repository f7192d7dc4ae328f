namespace Korvane.Engine;

/// <summary>
/// Content names come from data files, so they are checked before they touch the disk: a name is a relative,
/// '/'-separated path without extension that cannot leave the content folder.
/// </summary>
internal static class ContentName
{
    public static bool IsValid(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name)) return false;
        foreach (var c in name)
            // Backslash and colon mean separators or drives on some systems; control characters are never file names.
            if (c < ' ' || c == '\\' || c == ':' || c == '*' || c == '?' || c == '"' || c == '<' || c == '>' || c == '|') return false;
        foreach (var segment in name.Split('/'))
            if (segment.Length == 0 || segment.Trim('.').Length == 0 || segment.Trim().Length == 0) return false;
        return true;
    }

    /// <summary>The last segment: what an asset is called ("Shops/Icon/car_1" is "car_1").</summary>
    public static string Leaf(string name) => name[(name.LastIndexOf('/') + 1)..];

    /// <summary>
    /// The file for a valid name plus extension under <paramref name="root"/>, or null. When the exact spelling is
    /// missing, a spelling that differs only in letter case is accepted, so content behaves the same on every file system.
    /// </summary>
    public static string? Find(string root, string name, string extension)
    {
        var full = Path.GetFullPath(Path.Combine(root, name + extension));
        if (!IsUnder(root, full)) return null;
        if (File.Exists(full)) return full;
        return FindIgnoringCase(root, (name + extension).Split('/'));
    }

    static string? FindIgnoringCase(string root, string[] segments)
    {
        var dir = root;
        for (int i = 0; i < segments.Length; i++)
        {
            bool last = i == segments.Length - 1;
            if (!Directory.Exists(dir)) return null;
            var entries = last ? Directory.EnumerateFiles(dir) : Directory.EnumerateDirectories(dir);
            string? match = null;
            foreach (var entry in entries)
            {
                var entryName = Path.GetFileName(entry);
                if (!string.Equals(entryName, segments[i], StringComparison.OrdinalIgnoreCase)) continue;
                // Ties between spellings are broken the same way on every run.
                if (match is null || string.CompareOrdinal(entry, match) < 0) match = entry;
            }
            if (match is null) return null;
            dir = match;
        }
        return IsUnder(root, dir) ? dir : null;
    }

    static bool IsUnder(string root, string full)
    {
        var r = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        return full.StartsWith(r, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
    }
}
