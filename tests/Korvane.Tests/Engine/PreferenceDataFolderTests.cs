/*
 * Checks that the data folder comes from the override, with ~ expanded through HOME, then from an
 * absolute XDG_DATA_HOME, then from .local/share under HOME, and that resolving it creates it.
 */
using Korvane.Engine;

namespace Korvane.Tests.Engine;

public class PreferenceDataFolderTests
{
    [Theory]
    [InlineData("/srv/k", "/xdg", "/srv/k")]
    [InlineData("~/games/k", "/xdg", "/home/ada/games/k")]
    [InlineData(null, "/xdg", "/xdg/korvane")]
    [InlineData("", "/xdg", "/xdg/korvane")]
    [InlineData(null, "relative/xdg", "/home/ada/.local/share/korvane")]
    [InlineData(null, "", "/home/ada/.local/share/korvane")]
    [InlineData(null, null, "/home/ada/.local/share/korvane")]
    public void Linux_data_folder_follows_override_then_xdg_then_home(string? overrideDir, string? xdg, string expected)
    {
        // The expected paths are Linux ones, so elsewhere the theory returns early and counts as
        // passed.
        if (!OperatingSystem.IsLinux()) return;
        // Lookups go to this dictionary, so the machine's own variables cannot sway the result.
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/ada", ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataFolder.Locate(overrideDir, k => env.GetValueOrDefault(k), localApplicationData: false));
    }

    [Fact]
    public void Resolve_creates_the_folder()
    {
        using var dir = new ContentTempFolder();
        var target = dir["data"];
        Assert.Equal(target, DataFolder.Resolve(target));
        Assert.True(Directory.Exists(target));
    }
}
