using Korvane.Engine;
using Raylib_cs;

namespace Korvane.Desktop.Hosting;

/// <summary>Writes the frame just drawn to a PNG, and tells a blank one from a drawn one.</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>
    /// Writes the frame through the game's own camera capture; answers whether the file was written and adds to
    /// <paramref name="failures"/> what went wrong.
    /// </summary>
    public static bool Write(string folder, string name, int frame, List<string> failures)
    {
        var path = Path.Combine(folder, name + ".png");
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var picture = ExtensionUtil.CaptureCamera(Camera.main, new Rect(0, 0, width, height), path);
        if (picture?.pixels is not { } pixels || !File.Exists(path))
        {
            failures.Add($"{name}: could not capture the frame to {path}");
            return false;
        }
        bool blank = Array.TrueForAll(pixels, p => p == pixels[0]);
        Console.WriteLine($"smoke: frame {frame,4} -> {path} ({width}x{height}){(blank ? " BLANK" : "")}");
        if (blank) failures.Add($"{name}: the frame is all one colour");
        return true;
    }

    /// <summary>
    /// Writes the screen as drawn so far to <paramref name="path"/> (the UI gallery, which has no game): null once written, else what went wrong. <paramref name="blank"/>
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
