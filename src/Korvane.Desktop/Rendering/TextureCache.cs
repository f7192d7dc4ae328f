/*
 * Gives each engine texture object one GPU texture that later draws reuse. Get compares the stored
 * version with the texture's, then hands back the stored copy, overwrites it in place or replaces
 * it through Upload. LoadImage prepares the pixels in main memory for Upload and also for the
 * sprite atlas. The cache owns its uploads until they are replaced or Dispose runs.
 */
using Korvane.Engine;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Korvane.Desktop.Rendering;

/// <summary>GPU textures per engine texture: decoded from its PNG bytes or its code-made pixels, re-uploaded when its version moves.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    readonly Dictionary<Korvane.Engine.Texture2D, (RlTexture gpu, int version)> cache = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Raylib's own default texture, never stored in the cache, so Dispose leaves it alone.
    /// </summary>
    public static RlTexture White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public RlTexture Get(Korvane.Engine.Texture2D? texture)
    {
        if (texture is null) return White;
        if (cache.TryGetValue(texture, out var entry) && entry.version == texture.version) return entry.gpu;

        // On a miss entry is default, so Id 0 skips this path. Overwriting keeps the GPU
        // allocation and its Id, which needs an unchanged size.
        if (entry.gpu.Id != 0 && texture.pixels is { } px && entry.gpu.Width == texture.width && entry.gpu.Height == texture.height
            && px.Length == texture.width * texture.height)
        {
            var image = FromPixels(texture);
            Raylib.UpdateTexture(entry.gpu, image.Data);
            Raylib.UnloadImage(image);
            var updated = entry.gpu;
            // UpdateTexture writes only the full-size level; without this the smaller levels would
            // keep the old picture.
            if (updated.Mipmaps > 1) Raylib.GenTextureMipmaps(ref updated);
            cache[texture] = (updated, texture.version);
            return updated;
        }

        if (entry.gpu.Id != 0) Raylib.UnloadTexture(entry.gpu);
        var gpu = Upload(texture);
        cache[texture] = (gpu, texture.version);
        return gpu.Id == 0 ? White : gpu;
    }

    static RlTexture Upload(Korvane.Engine.Texture2D texture)
    {
        if (LoadImage(texture) is not { } image) return default;
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Comes before the filter, since raylib falls back to bilinear when a texture has no
        // mipmaps.
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    /// <summary>The texture's pixels as an RGBA image, top row first; null (logged) when it has none that decode.</summary>
    internal static Image? LoadImage(Korvane.Engine.Texture2D texture)
    {
        // Encoded bytes win over pixels when both are present. The caller must unload the returned
        // image.
        Image image;
        if (texture.encoded is { Length: > 0 } bytes)
        {
            // The native decoder sees only images our own check has read through.
            if (PngCheck.Check(bytes, out _, out _) is { } bad)
            {
                Log.Error($"texture {texture.name}: refused: {bad}");
                return null;
            }
            image = Raylib.LoadImageFromMemory(".png", bytes);
        }
        else if (texture.pixels is { } px && texture.width > 0 && texture.height > 0 && px.Length == texture.width * texture.height)
        {
            image = FromPixels(texture);
        }
        else
        {
            Log.Error($"texture {texture.name}: no image data");
            return null;
        }
        if (image.Data == null)
        {
            Log.Error($"texture {texture.name}: could not decode");
            return null;
        }
        // A PNG may decode to grey or RGB, while the atlas reads the data as four-byte colours.
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    /// <summary>Engine pixels have row 0 at the bottom; images have it at the top.</summary>
    static Image FromPixels(Korvane.Engine.Texture2D texture)
    {
        // Callers check first that pixels holds w * h entries.
        int w = texture.width, h = texture.height;
        var image = Raylib.GenImageColor(w, h, Raylib_cs.Color.Blank);
        var dst = (Raylib_cs.Color*)image.Data;
        var src = texture.pixels!;
        for (int y = 0; y < h; y++)
        {
            // With w = 8 and h = 4, source row 0 lands at offset 24, the last image row, and row 3
            // at 0.
            int row = (h - 1 - y) * w;
            for (int x = 0; x < w; x++) dst[row + x] = ColorUtil.ToRaylib(src[y * w + x]);
        }
        return image;
    }

    public void Dispose()
    {
        // Id 0 marks an upload that failed, with nothing to free.
        foreach (var (gpu, _) in cache.Values) if (gpu.Id != 0) Raylib.UnloadTexture(gpu);
        cache.Clear();
    }
}
