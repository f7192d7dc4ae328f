using System.Numerics;
using Korvane.Engine;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Where sprite images sit in the shared image, in whole units of <see cref="Unit"/> pixels. Each image is laid out
/// three by three (itself and its wrapped neighbours), so filtering at its edges and every mipmap level up to
/// <see cref="MaxLevel"/> reads what it reads in an image of its own that repeats. Images take sides of 32 or 64
/// pixels: placed on 32-pixel boundaries, their mipmap levels down to a few pixels are exactly their own.
/// </summary>
internal sealed class AtlasLayout
{
    public const int Size = 512, Unit = 96, MaxLevel = 5;
    const int Units = Size / Unit;

    /// <summary>A block the untextured quads take their (constant) texture coordinates from, outside every unit.</summary>
    public const int WhiteX = Units * Unit, WhiteSize = Size - Units * Unit;

    readonly bool[,] used = new bool[Units, Units];

    /// <summary>Whether an image of these sides can go in at all.</summary>
    public static bool Fits(int width, int height) => width is 32 or 64 && height is 32 or 64;

    static int UnitsFor(int side) => side == 64 ? 2 : 1;

    /// <summary>Finds room for an image; answers where the image itself (not its wrapped border) starts.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (!Fits(width, height)) return false;
        int uw = UnitsFor(width), uh = UnitsFor(height);
        for (int gy = 0; gy + uh <= Units; gy++)
            for (int gx = 0; gx + uw <= Units; gx++)
            {
                if (!Free(gx, gy, uw, uh)) continue;
                Mark(gx, gy, uw, uh, true);
                x = gx * Unit + width;
                y = gy * Unit + height;
                return true;
            }
        return false;
    }

    /// <summary>Gives back the room of an image placed at (x, y).</summary>
    public void Release(int x, int y, int width, int height) =>
        Mark((x - width) / Unit, (y - height) / Unit, UnitsFor(width), UnitsFor(height), false);

    bool Free(int gx, int gy, int uw, int uh)
    {
        for (int j = gy; j < gy + uh; j++)
            for (int i = gx; i < gx + uw; i++)
                if (used[i, j]) return false;
        return true;
    }

    void Mark(int gx, int gy, int uw, int uh, bool on)
    {
        for (int j = gy; j < gy + uh; j++)
            for (int i = gx; i < gx + uw; i++)
                used[i, j] = on;
    }

    /// <summary>
    /// Shared-image coordinates of a point given in an image's own coordinates (0..1 across; t = 0 on its top row), for
    /// the image placed at (x, y).
    /// </summary>
    public static Vector2 Map(int x, int y, int width, int height, float u, float t) =>
        new((x + u * width) / Size, (y + t * height) / Size);

    /// <summary>An image (rows top first) and its wrapped neighbours, three by three: the block that goes in at (x − width, y − height).</summary>
    public static void Tile<T>(ReadOnlySpan<T> image, int width, int height, Span<T> tiled)
    {
        for (int row = 0; row < 3 * height; row++)
            for (int col = 0; col < 3 * width; col++)
                tiled[row * 3 * width + col] = image[row % height * width + col % width];
    }

    /// <summary>The middle of the white block: every level-0 sample near it is white.</summary>
    public static Vector2 White => new((WhiteX + WhiteSize * 0.5f) / Size, WhiteSize * 0.5f / Size);
}

/// <summary>
/// One texture for the whole blended pass: the small sprite images and a white block for untextured quads, so sprites,
/// strips and blended meshes share one draw however they interleave back to front. Filtered as sprite textures are
/// (trilinear, mipmapped). Sprites whose image does not fit go on drawing with their own texture.
/// </summary>
internal sealed unsafe class SpriteAtlas : IDisposable
{
    /// <summary>After this many changes of one image, it is left to its own texture: each change rebuilds every mipmap level.</summary>
    const int MostUpdates = 8;

    readonly AtlasLayout layout = new();
    readonly Dictionary<Korvane.Engine.Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    Raylib_cs.Texture2D gpu;
    bool tried;

    record struct Entry(int x, int y, int width, int height, int version, int updates, bool placed);

    /// <summary>The shared texture, 0 when it could not be made.</summary>
    public uint Id
    {
        get
        {
            if (!tried) Create();
            return gpu.Id;
        }
    }

    void Create()
    {
        tried = true;
        var image = Raylib.GenImageColor(AtlasLayout.Size, AtlasLayout.Size, Raylib_cs.Color.Blank);
        var px = (Raylib_cs.Color*)image.Data;
        for (int y = 0; y < AtlasLayout.WhiteSize; y++)
            for (int x = AtlasLayout.WhiteX; x < AtlasLayout.Size; x++)
                px[y * AtlasLayout.Size + x] = Raylib_cs.Color.White;
        gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (gpu.Id == 0)
        {
            Log.Error("sprite atlas: could not make its texture; sprites draw from their own");
            return;
        }
        Mipmaps();
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
    }

    /// <summary>
    /// Where the image of <paramref name="texture"/> sits, placing or refreshing it first; false when it is drawn from
    /// its own texture.
    /// </summary>
    public bool TryGet(Korvane.Engine.Texture2D texture, out int x, out int y, out int width, out int height)
    {
        x = y = width = height = 0;
        if (Id == 0) return false;
        if (entries.TryGetValue(texture, out var e) && (!e.placed || e.version == texture.version))
        {
            (x, y, width, height) = (e.x, e.y, e.width, e.height);
            return e.placed;
        }
        e = Place(texture, e);
        entries[texture] = e;
        (x, y, width, height) = (e.x, e.y, e.width, e.height);
        return e.placed;
    }

    Entry Place(Korvane.Engine.Texture2D texture, Entry old)
    {
        var refused = old with { placed = false };
        if (old.placed && old.updates >= MostUpdates)
        {
            layout.Release(old.x, old.y, old.width, old.height);
            return refused;
        }
        if (TextureCache.LoadImage(texture) is not { } image) return refused;
        try
        {
            int w = image.Width, h = image.Height;
            int x, y;
            if (old.placed && old.width == w && old.height == h) (x, y) = (old.x, old.y);
            else
            {
                if (old.placed) layout.Release(old.x, old.y, old.width, old.height);
                if (!layout.TryPlace(w, h, out x, out y)) return refused with { width = 0 };
            }
            var tiled = Raylib.GenImageColor(3 * w, 3 * h, Raylib_cs.Color.Blank);
            AtlasLayout.Tile(new ReadOnlySpan<Raylib_cs.Color>(image.Data, w * h), w, h, new Span<Raylib_cs.Color>(tiled.Data, 9 * w * h));
            Raylib.UpdateTextureRec(gpu, new Rectangle(x - w, y - h, 3 * w, 3 * h), tiled.Data);
            Raylib.UnloadImage(tiled);
            Mipmaps();
            return new Entry(x, y, w, h, texture.version, old.placed ? old.updates + 1 : 0, true);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    void Mipmaps()
    {
        Raylib.GenTextureMipmaps(ref gpu);
        MaxLevel(gpu.Id, AtlasLayout.MaxLevel);
    }

    public void Dispose()
    {
        if (gpu.Id != 0) Raylib.UnloadTexture(gpu);
        gpu = default;
        entries.Clear();
    }

    // Levels past the images' own last one would mix neighbours; raylib does not set the highest level a texture uses.
    const uint GlTexture2D = 0x0DE1, GlTextureMaxLevel = 0x813D;
    static delegate* unmanaged<uint, uint, void> glBindTexture;
    static delegate* unmanaged<uint, uint, int, void> glTexParameteri;
    static bool looked;

    static void MaxLevel(uint id, int level)
    {
        if (!looked)
        {
            looked = true;
            glBindTexture = (delegate* unmanaged<uint, uint, void>)GlDirect.Export("glBindTexture");
            glTexParameteri = (delegate* unmanaged<uint, uint, int, void>)GlDirect.Export("glTexParameteri");
        }
        if (glBindTexture == null || glTexParameteri == null) return;
        glBindTexture(GlTexture2D, id);
        glTexParameteri(GlTexture2D, GlTextureMaxLevel, level);
        glBindTexture(GlTexture2D, 0);
    }
}
