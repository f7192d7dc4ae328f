using Raylib_cs;

namespace Korvane.Desktop.Hosting;

/// <summary>Writes the frame just drawn (before it is shown) to a PNG, and tells a blank one from a drawn one.</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>Answers whether the file was written; adds to <paramref name="failures"/> what went wrong.</summary>
    public static bool Write(string folder, string name, int frame, List<string> failures)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var path = Path.Combine(folder, name + ".png");
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                failures.Add($"{name}: could not read the screen");
                return false;
            }
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            bool blank = ScreenshotCheck.IsSingleColour(pixels);
            if (!Raylib.ExportImage(image, path))
            {
                failures.Add($"{name}: could not write {path}");
                return false;
            }
            Console.WriteLine($"smoke: frame {frame,4} -> {path} ({image.Width}x{image.Height}){(blank ? " BLANK" : "")}");
            if (blank) failures.Add($"{name}: the frame is all one colour");
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
