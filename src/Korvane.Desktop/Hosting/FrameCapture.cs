using Korvane.Desktop.Rendering;
using Korvane.Engine;
using Raylib_cs;
using ETexture = Korvane.Engine.Texture2D;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// The game's camera capture on the desktop: the frame as the window shows it (every camera, then the UI, which this
/// host draws over the cameras) drawn once more into an off-screen target and read back as a picture.
/// </summary>
internal static unsafe class FrameCapture
{
    public static ETexture? Render(World world, SceneRenderer renderer, UiDrawer ui, int width, int height)
    {
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (!Raylib.IsWindowReady() || sw <= 0 || sh <= 0) return null;
        var target = Raylib.LoadRenderTexture(sw, sh);
        if (target.Id == 0) return null;
        try
        {
            Raylib.BeginTextureMode(target);
            renderer.Draw(world);
            ui.Draw(world);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            if (image.Data == null) return null;
            try
            {
                // GL targets store the bottom row first.
                Raylib.ImageFlipVertical(ref image);
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                if (image.Width != width || image.Height != height) Raylib.ImageResize(ref image, width, height);
                var picture = new ETexture(width, height);
                var src = (byte*)image.Data;
                for (int y = 0; y < height; y++)
                {
                    // Engine pictures keep row 0 at the bottom.
                    int row = (height - 1 - y) * width * 4, dst = y * width;
                    for (int x = 0; x < width; x++, row += 4)
                        // Blending leaves a target's alpha below one where translucent UI lies; the window shows it opaque.
                        picture.pixels![dst + x] = new Korvane.Engine.Color(src[row] / 255f, src[row + 1] / 255f, src[row + 2] / 255f, 1f);
                }
                return picture;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
