/*
 * Saves and loads a window pose in a scratch folder, and checks that damaged text gives null and
 * no exception.
 */
using Korvane.Desktop.Hosting;

namespace Korvane.Tests.Desktop;

public class WindowPoseTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so cases never share a folder.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "korvane-pose-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void A_saved_pose_comes_back_as_it_was()
    {
        // The folder does not exist yet, so Save has to create it.
        new WindowPose { x = -40, y = 120, width = 1600, height = 900, fullscreen = true }.Save(dir);
        var back = WindowPose.Load(dir)!;
        Assert.Equal((-40, 120, 1600, 900, true), (back.x, back.y, back.width, back.height, back.fullscreen));
        Assert.False(File.Exists(Path.Combine(dir, WindowPose.FileName + ".tmp")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("10 10 1280")]
    [InlineData("10 10 1280 720 2")]
    [InlineData("10 10 100 50 0")]
    [InlineData("a b c d e")]
    [InlineData("10 10 99999 720 0")]
    public void A_missing_or_damaged_file_gives_no_pose(string? text)
    {
        Directory.CreateDirectory(dir);
        // The null row writes nothing and so tests a missing file.
        if (text is not null) File.WriteAllText(Path.Combine(dir, WindowPose.FileName), text);
        Assert.Null(WindowPose.Load(dir));
    }
}
