/*
 * Finds the repository by walking up from the folder of the running tests to the first one holding
 * Korvane.sln, and throws if none does.
 */
namespace Korvane.Tests;

/// <summary>Folders of the repository the tests run from.</summary>
public static class RepoPaths
{
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Korvane.sln"))) return d.FullName;
            throw new DirectoryNotFoundException("repository root not found");
        }
    }

    public static string Content => Path.Combine(Root, "content");
}
