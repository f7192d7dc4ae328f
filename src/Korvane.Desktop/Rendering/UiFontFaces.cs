using Korvane.Engine;
using Korvane.Engine.UI;
using Raylib_cs;
using EFont = Korvane.Engine.Font;
using RlFont = Raylib_cs.Font;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The UI's font faces: for each font file, the glyph advances (read on the CPU, no window needed) and, once drawing starts,
/// the raylib font. Both come from raylib's own glyph loader at one raster size, so text measured for layout and text drawn
/// line by line agree to the pixel at any size: an advance at size s is the raster advance × s / <see cref="Raster"/>.
/// Glyphs: those of <see cref="FontCache"/> and the few shapes only the UI uses.
/// </summary>
internal sealed unsafe class UiFontFaces : IDisposable
{
    public const int Raster = 64;
    public const string RegularFile = "Fonts/DejaVuSans.ttf";
    public const string BoldFile = "Fonts/DejaVuSans-Bold.ttf";

    /// <summary>The fonts' glyphs and the UI's own shapes (▲ ▼ ●), in ascending order.</summary>
    public static readonly int[] Codepoints = [.. FontCache.Codepoints.Concat([0x25B2, 0x25BC, 0x25CF]).Order()];

    internal sealed class Face
    {
        public readonly string? path;
        // The checked file, handed to raylib when drawing starts (the file is not read twice).
        public readonly byte[]? bytes;
        readonly float[] low = new float[0x180];
        readonly Dictionary<int, float> high = new();
        readonly float fallback;
        public RlFont drawFont;
        public bool drawLoaded;

        public Face(string? path, byte[]? bytes, float[]? lowAdvances, Dictionary<int, float>? highAdvances)
        {
            this.path = path;
            this.bytes = bytes;
            if (lowAdvances is null)
            {
                // No font file: advance like the headless stand-in so layouts stay readable.
                for (int i = 0; i < low.Length; i++) low[i] = i == ' ' ? Raster * 0.3f : Raster * 0.5f;
                fallback = Raster * 0.5f;
                return;
            }
            Array.Copy(lowAdvances, low, low.Length);
            if (highAdvances is not null) foreach (var kv in highAdvances) high[kv.Key] = kv.Value;
            fallback = low['?'];
        }

        /// <summary>Advance in raster pixels; a glyph the face lacks draws (and measures) as '?'.</summary>
        public float Advance(char c)
        {
            if (c < low.Length)
            {
                float a = low[c];
                return a > 0 || c == '\n' ? a : fallback;
            }
            return high.TryGetValue(c, out var h) ? h : fallback;
        }
    }

    readonly string? contentRoot;
    readonly Dictionary<string, Face> byPath = new();
    readonly Dictionary<(EFont font, bool bold), Face> byFont = new();
    Face? regular, bold;

    public UiFontFaces(string? contentRoot) => this.contentRoot = contentRoot;

    static bool IsBold(FontStyle s) => s is FontStyle.Bold or FontStyle.BoldAndItalic;

    public Face Get(EFont? font, FontStyle style)
    {
        bool b = IsBold(style);
        if (font is null) return b ? bold ??= Load(Resolve(BoldFile)) : regular ??= Load(Resolve(RegularFile));
        if (byFont.TryGetValue((font, b), out var f)) return f;
        return byFont[(font, b)] = Load(PathFor(font, b));
    }

    string? Resolve(string relative) => contentRoot is null ? null : Path.Combine(contentRoot, relative);

    /// <summary>A bold request for a content font looks for "Name-Bold" beside it, else uses the font itself.</summary>
    string? PathFor(EFont font, bool b)
    {
        var p = font.path ?? Resolve(RegularFile);
        if (!b || p is null) return p;
        var boldPath = Path.Combine(Path.GetDirectoryName(p) ?? "", Path.GetFileNameWithoutExtension(p) + "-Bold" + Path.GetExtension(p));
        return File.Exists(boldPath) ? boldPath : p;
    }

    Face Load(string? path)
    {
        var key = path ?? "";
        if (byPath.TryGetValue(key, out var known)) return known;
        Face face;
        if (path is null || !File.Exists(path))
        {
            Log.Error($"UI font {path ?? "(no content folder)"}: not found; text is drawn with the built-in font");
            face = new Face(null, null, null, null);
        }
        else if (FontFile.Read(path, Codepoints, "UI font") is not { } bytes)
        {
            face = new Face(null, null, null, null);
        }
        else
        {
            // Glyphs rasterised ahead for drawing serve the measures too, instead of rasterising the face twice.
            var (low, high) = FontPreload.Peek(path, Raster, Codepoints) is { } ready ? Advances(ready.glyphs) : ReadAdvances(bytes);
            face = new Face(path, bytes, low, high);
        }
        return byPath[key] = face;
    }

    /// <summary>Advances as raylib lays glyphs out: the glyph's advance, or its image width when the advance is 0.</summary>
    internal static (float[] low, Dictionary<int, float> high) ReadAdvances(byte[] bytes)
    {
        var low = new float[0x180];
        var high = new Dictionary<int, float>();
        fixed (byte* data = bytes)
        fixed (int* cps = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, bytes.Length, Raster, cps, Codepoints.Length, FontType.Default);
            if (glyphs == null) return (low, high);
            var read = Advances(glyphs);
            Raylib.UnloadFontData(glyphs, Codepoints.Length);
            return read;
        }
    }

    static (float[] low, Dictionary<int, float> high) Advances(GlyphInfo* glyphs)
    {
        var low = new float[0x180];
        var high = new Dictionary<int, float>();
        for (int i = 0; i < Codepoints.Length; i++)
        {
            var g = glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
            if (g.Value >= 0 && g.Value < low.Length) low[g.Value] = adv;
            else high[g.Value] = adv;
        }
        return (low, high);
    }

    /// <summary>Starts rasterising the two UI faces before the first screen measures or draws them.</summary>
    public static void Preload(string? contentRoot)
    {
        if (contentRoot is null) return;
        FontPreload.Start(Path.Combine(contentRoot, RegularFile), Raster, Codepoints);
        FontPreload.Start(Path.Combine(contentRoot, BoldFile), Raster, Codepoints);
    }

    /// <summary>The raylib font to draw a face with (needs the window); raylib's own font when the file is missing.</summary>
    public RlFont DrawFont(Face face)
    {
        if (face.drawLoaded) return face.drawFont;
        face.drawLoaded = true;
        face.drawFont = Raylib.GetFontDefault();
        if (face.path is null || face.bytes is null) return face.drawFont;
        if (FontPreload.TryTake(face.path, Raster, Codepoints, out var f))
        {
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            face.drawFont = f;
        }
        else if (Raylib.IsFontValid(f = Raylib.LoadFontFromMemory(Path.GetExtension(face.path).ToLowerInvariant(), face.bytes, Raster, Codepoints, Codepoints.Length)))
        {
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            face.drawFont = f;
        }
        else
        {
            Log.Error($"UI font {face.path}: could not load; text is drawn with the built-in font");
        }
        return face.drawFont;
    }

    public void Dispose()
    {
        uint builtIn = Raylib.IsWindowReady() ? Raylib.GetFontDefault().Texture.Id : 0;
        foreach (var f in byPath.Values)
            if (f.drawLoaded && f.drawFont.Texture.Id != builtIn) Raylib.UnloadFont(f.drawFont);
        byPath.Clear();
        byFont.Clear();
        regular = bold = null;
    }
}
