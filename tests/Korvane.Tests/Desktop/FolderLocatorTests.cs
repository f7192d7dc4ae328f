/*
 * Checks how FolderLocator finds the content folder and picks the data folder. The content tests
 * build real directory trees under a temporary root, which is removed after each test, and pass
 * start folders to FindContent. The data folder test touches no disk: the environment lookup, home
 * folder and platform are all handed in.
 */
using Korvane.Desktop.Hosting;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Desktop;

public sealed class FolderLocatorTests : IDisposable
{
    readonly ContentTempFolder root = new();

    public void Dispose() => root.Dispose();

    /// <summary>
    /// Creates the folder with its parents and returns the full path, the form in which
    /// FindContent's answer is compared.
    /// </summary>
    string Make(string relative) => Directory.CreateDirectory(root[relative]).FullName;

    [Fact]
    public void Content_is_found_by_walking_up_from_a_build_folder()
    {
        var content = Make("repo/content");
        var bin = Make("repo/src/Korvane.Desktop/bin/Debug/net10.0");
        Assert.Equal(content, FolderLocator.FindContent([bin]));
    }

    [Fact]
    public void The_nearest_content_folder_wins_and_start_folders_are_tried_in_order()
    {
        Make("repo/content");
        // Both content folders lie above the start folder, so only the order of the walk, nearest
        // first, decides between them.
        var inner = Make("repo/app/content");
        var app = Make("repo/app/bin");
        var elsewhere = Make("other");
        Assert.Equal(inner, FolderLocator.FindContent([app]));
        // A start folder with nothing above it falls through to the next one.
        Assert.Equal(inner, FolderLocator.FindContent([elsewhere, null, "", app]));
    }

    [Fact]
    public void A_file_named_content_is_not_a_content_folder()
    {
        var start = Make("lonely/deep");
        root.Write("lonely/content", "");
        var found = FolderLocator.FindContent([start]);
        // The walk may go on above the temporary root and meet a content folder that belongs to
        // the machine, so any result outside the root passes as well as null.
        Assert.True(found is null || !found.StartsWith(root.Path, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("/xdg", "/home/p", false, "/xdg/korvane")]
    [InlineData(null, "/home/p", false, "/home/p/.local/share/korvane")]
    [InlineData("", "/home/p", false, "/home/p/.local/share/korvane")]
    [InlineData("relative/dir", "/home/p", false, "/home/p/.local/share/korvane")]
    public void Data_folder_follows_xdg_or_falls_back_to_local_share(string? xdg, string home, bool windows, string expected)
    {
        // Other variable names read as unset. An empty or relative value counts as unset too,
        // which the last two rows show.
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdg : null;
        Assert.Equal(expected, FolderLocator.ResolveDataFolder(Env, home, windows));
    }
}
