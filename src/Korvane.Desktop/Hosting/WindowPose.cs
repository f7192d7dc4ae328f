using System.Globalization;
using Raylib_cs;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// The window's size, position and fullscreen state, kept between runs in "window.txt" in the data folder: four
/// integers and a 0/1 flag on one line. Read before the window opens; noted while it runs (the last windowed size and
/// place, so leaving from fullscreen still brings back the window); written when the program closes.
/// </summary>
internal sealed class WindowPose
{
    public const string FileName = "window.txt";

    public int x = int.MinValue, y = int.MinValue, width, height;
    public bool fullscreen;

    public bool HasPlace => x != int.MinValue && y != int.MinValue;

    /// <summary>The stored pose, or none when there is no file or it does not read as one.</summary>
    public static WindowPose? Load(string dataDir)
    {
        try
        {
            var path = Path.Combine(dataDir, FileName);
            if (!File.Exists(path)) return null;
            var parts = File.ReadAllText(path).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length != 5) return null;
            var n = new int[5];
            for (int i = 0; i < 5; i++)
                if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i])) return null;
            // A size no window can take is a damaged file, not a wish.
            if (n[2] < 320 || n[3] < 240 || n[2] > 16384 || n[3] > 16384 || n[4] is not (0 or 1)) return null;
            return new WindowPose { x = n[0], y = n[1], width = n[2], height = n[3], fullscreen = n[4] == 1 };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Notes the window as it is now; the windowed pose only while it is windowed.</summary>
    public void Track(bool isFullscreen)
    {
        fullscreen = isFullscreen;
        if (isFullscreen || Raylib.IsWindowMinimized()) return;
        var p = Raylib.GetWindowPosition();
        (x, y) = ((int)p.X, (int)p.Y);
        (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public void Save(string dataDir)
    {
        if (width <= 0 || height <= 0) return;
        try
        {
            Directory.CreateDirectory(dataDir);
            var path = Path.Combine(dataDir, FileName);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, string.Create(CultureInfo.InvariantCulture, $"{(HasPlace ? x : 0)} {(HasPlace ? y : 0)} {width} {height} {(fullscreen ? 1 : 0)}"));
            File.Move(tmp, path, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Korvane.Engine.Log.Error("window pose not saved: " + ex.Message);
        }
    }
}
