namespace Korvane.Tests.Game.Levels;

/// <summary>The game's own content folder and the level documents in it.</summary>
internal static class GameContent
{
    public static string Root => BattleRunner.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");

    /// <summary>Every level name under content/levels, as the loader names them ("Level_3", "Easy/Level_0").</summary>
    public static IEnumerable<string> LevelNames()
    {
        var folder = Path.Combine(Root, "levels");
        return Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f)[..^".json".Length].Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }

    public static TheoryData<string> Levels() => new(LevelNames());
}
