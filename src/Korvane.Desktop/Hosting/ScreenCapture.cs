using Raylib_cs;

namespace Korvane.Desktop.Hosting;

/// <summary>Writes the frame just drawn (before it is shown) to a PNG, and tells a blank one from a drawn one.</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>Answers whether the file was written; adds to <paramref name="failures"/> what went wrong.</summary>
    public static bool Write(string folder, string name, int frame, List<string> failures)
    {
        var path = Path.Combine(folder, name + ".png");
        var problem = TryWrite(path, out bool blank, out int width, out int height);
        if (problem is not null)
        {
            failures.Add($"{name}: {problem}");
            return false;
        }
        Console.WriteLine($"smoke: frame {frame,4} -> {path} ({width}x{height}){(blank ? " BLANK" : "")}");
        if (blank) failures.Add($"{name}: the frame is all one colour");
        return true;
    }

    /// <summary>
    /// Writes the frame to <paramref name="path"/>: null once written, else what went wrong. <paramref name="blank"/>
    /// tells a frame of one colour.
    /// </summary>
    public static string? TryWrite(string path, out bool blank, out int width, out int height)
    {
        blank = false;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            width = image.Width;
            height = image.Height;
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return "could not read the screen";
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            blank = ScreenshotCheck.IsSingleColour(pixels);
            return Raylib.ExportImage(image, path) ? null : $"could not write {path}";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
