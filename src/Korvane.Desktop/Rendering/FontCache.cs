using Korvane.Engine;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Korvane.Desktop.Rendering;

/// <summary>TTF fonts by file and raster size, with ASCII, Latin-1, Latin Extended-A and common punctuation and symbols.</summary>
internal sealed class FontCache : IDisposable
{
    public const string DefaultFontFile = "Fonts/DejaVuSans-Bold.ttf";
    public const string UiFontFile = "Fonts/DejaVuSans.ttf";

    readonly string? contentRoot;
    readonly Dictionary<(string, int), RlFont> fonts = new();

    /// <summary>The glyphs every font is rasterised with, in ascending order.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    public FontCache(string? contentRoot) => this.contentRoot = contentRoot;

    /// <summary>Starts rasterising the fonts the first frames draw (the 3D labels' two sizes) before the window needs them.</summary>
    public static void Preload(string? contentRoot)
    {
        if (contentRoot is null) return;
        var path = Path.Combine(contentRoot, DefaultFontFile);
        FontPreload.Start(path, 96, Codepoints);
        FontPreload.Start(path, 48, Codepoints);
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        for (int c = 0x2010; c <= 0x2027; c++) list.Add(c);
        list.AddRange([0x2030, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2605, 0x2606, 0x2713, 0x2715]);
        return list.ToArray();
    }

    /// <summary>The font for <paramref name="font"/> (or the default) at a raster size; raylib's own font when the file is missing.</summary>
    public RlFont Get(Korvane.Engine.Font? font, int rasterSize) => GetFile(font?.path ?? DefaultFontFile, rasterSize);

    public RlFont GetFile(string path, int rasterSize)
    {
        if (fonts.TryGetValue((path, rasterSize), out var f)) return f;
        var full = Path.IsPathRooted(path) || contentRoot is null ? path : Path.Combine(contentRoot, path);
        if (!File.Exists(full))
        {
            Log.Error($"font {full}: not found; using the built-in font");
            f = Raylib.GetFontDefault();
        }
        else if (FontFile.Read(full, Codepoints, "font") is not { } bytes)
        {
            f = Raylib.GetFontDefault();
        }
        else
        {
            if (FontPreload.TryTake(full, rasterSize, Codepoints, out f))
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            else if (Raylib.IsFontValid(f = Raylib.LoadFontFromMemory(Path.GetExtension(full).ToLowerInvariant(), bytes, rasterSize, Codepoints, Codepoints.Length)))
            {
                Raylib.GenTextureMipmaps(ref f.Texture);
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            }
            else
            {
                Log.Error($"font {full}: could not load; using the built-in font");
                f = Raylib.GetFontDefault();
            }
        }
        fonts[(path, rasterSize)] = f;
        return f;
    }

    public void Dispose()
    {
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in fonts.Values)
            if (f.Texture.Id != builtIn) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
