using Korvane.Engine;
using System.Collections.Concurrent;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Rasterises fonts on worker threads while the window opens and the game starts: turning a few hundred glyphs into
/// an atlas and its mipmaps takes the processor a tenth of a second or more a font, which the first frames would
/// otherwise wait for. Only the upload is left to the drawing thread. Fonts nobody started load as before.
/// </summary>
internal static unsafe class FontPreload
{
    /// <summary>Glyph padding in the atlas, as raylib's own loader uses.</summary>
    const int Padding = 4;

    internal sealed class Prepared
    {
        public GlyphInfo* glyphs;
        public Rectangle* recs;
        public Image atlas;
        public int count, size;
        public bool taken;
    }

    static readonly ConcurrentDictionary<(string path, int size, int[] codepoints), Lazy<Prepared?>> jobs = new();

    /// <summary>Starts rasterising <paramref name="path"/> at <paramref name="size"/> on a worker thread.</summary>
    public static void Start(string path, int size, int[] codepoints)
    {
        var job = jobs.GetOrAdd((Path.GetFullPath(path), size, codepoints),
            k => new Lazy<Prepared?>(() => Prepare(k.path, k.size, k.codepoints), LazyThreadSafetyMode.ExecutionAndPublication));
        ThreadPool.QueueUserWorkItem(static j => _ = j.Value, job, preferLocal: false);
    }

    static Prepared? Prepare(string path, int size, int[] codepoints)
    {
        // Only bytes that pass the same check as the loaders' ever reach the native rasteriser; a refused file is left
        // to the loader, which says why once.
        byte[] bytes;
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > TrueTypeCheck.MaxFileBytes) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (TrueTypeCheck.Check(bytes, codepoints) is not null) return null;
        var p = new Prepared { count = codepoints.Length, size = size };
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            p.glyphs = Raylib.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, FontType.Default);
        if (p.glyphs == null) return null;
        Rectangle* recs = null;
        p.atlas = Raylib.GenImageFontAtlas(p.glyphs, &recs, codepoints.Length, size, Padding, 0);
        p.recs = recs;
        Raylib.ImageMipmaps(ref p.atlas);
        return p;
    }

    /// <summary>The glyphs of a started font, waiting for its worker if need be; null when none was started or it failed.</summary>
    internal static Prepared? Peek(string path, int size, int[] codepoints) =>
        jobs.TryGetValue((Path.GetFullPath(path), size, codepoints), out var job) ? job.Value : null;

    /// <summary>A started font made drawable (its atlas uploaded, mipmaps and all); false when none was started, it failed or it was taken.</summary>
    public static bool TryTake(string path, int size, int[] codepoints, out RlFont font)
    {
        font = default;
        var p = Peek(path, size, codepoints);
        if (p is null || p.taken) return false;
        p.taken = true;
        font = new RlFont
        {
            BaseSize = size,
            GlyphCount = p.count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(p.atlas),
            Recs = p.recs,
            Glyphs = p.glyphs,
        };
        Raylib.UnloadImage(p.atlas);
        return font.Texture.Id != 0;
    }
}
