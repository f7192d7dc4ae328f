using System.Numerics;

namespace Korvane.Engine;

/// <summary>An image by name. The engine keeps its encoded bytes (PNG); the host decodes and uploads it.</summary>
public sealed class Texture2D : ISharedAsset
{
    public string name = "";
    public int width, height;
    /// <summary>The file's bytes as stored in content.</summary>
    public byte[]? encoded;
    /// <summary>RGBA pixels made by code, when there is no file.</summary>
    public Color[]? pixels;
    public int version { get; private set; }

    public Texture2D() { }

    public Texture2D(int width, int height)
    {
        this.width = width;
        this.height = height;
        pixels = new Color[width * height];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if (pixels is null || x < 0 || y < 0 || x >= width || y >= height) return;
        pixels[y * width + x] = c;
    }

    public Color GetPixel(int x, int y) =>
        pixels is null || x < 0 || y < 0 || x >= width || y >= height ? Color.Clear : pixels[y * width + x];

    /// <summary>Marks code-made pixels as changed so the host uploads them again.</summary>
    public void Apply() => version++;

    /// <summary>The code-made pixels as a PNG file's bytes (colours clamped to 0..1); null without pixels.</summary>
    public byte[]? EncodeToPNG()
    {
        if (pixels is null || width <= 0 || height <= 0 || pixels.Length != width * height) return null;
        var rgba = new byte[width * height * 4];
        // Engine rows start at the bottom; a PNG's at the top.
        for (int y = 0; y < height; y++)
        {
            int src = (height - 1 - y) * width, dst = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                var c = pixels[src + x];
                rgba[dst++] = Byte(c.r);
                rgba[dst++] = Byte(c.g);
                rgba[dst++] = Byte(c.b);
                rgba[dst++] = Byte(c.a);
            }
        }
        return PngWriter.Encode(width, height, rgba);
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A region of a texture drawn as a flat image.</summary>
public sealed class Sprite : ISharedAsset
{
    public string name = "";
    public Texture2D? texture;
    /// <summary>Pixel rectangle inside the texture: x, y, width, height (origin bottom-left).</summary>
    public Vector4 rect;
    /// <summary>Pivot as a fraction of the rectangle (0.5, 0.5 is the centre).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Border in pixels (left, bottom, right, top) for nine-slice drawing.</summary>
    public Vector4 border;
    public float pixelsPerUnit = 100f;

    public static Sprite Create(Texture2D texture, Vector4 rect, Vector2 pivot, string? name = null) =>
        new() { texture = texture, rect = rect, pivot = pivot, name = name ?? texture.name };
}

/// <summary>Surface settings shared by every renderer that uses them: colour, texture and named values.</summary>
public sealed class Material : ISharedAsset
{
    public string name = "";
    public Color color = Color.White;
    public Texture2D? mainTexture;
    public Vector2 mainTextureScale = Vector2.One;
    public Vector2 mainTextureOffset;
    /// <summary>Unlit materials ignore the light (trails, lines, effects).</summary>
    public bool unlit;
    /// <summary>Alpha-blended drawing.</summary>
    public bool transparent;
    /// <summary>
    /// The vertex colour's alpha says how much of this material's look (texture × colour) shows: 1 the material's
    /// look tinted by the vertex colour, 0 the vertex colour alone. Lets details of other colours share one mesh and
    /// one draw with a textured body.
    /// </summary>
    public bool vertexColorMask;
    public int renderQueue = 2000;
    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, float> floats = new();

    public Material() { }

    public Material(Material source) => CopyPropertiesFromMaterial(source);

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public void CopyPropertiesFromMaterial(Material m)
    {
        name = m.name;
        color = m.color;
        mainTexture = m.mainTexture;
        mainTextureScale = m.mainTextureScale;
        mainTextureOffset = m.mainTextureOffset;
        unlit = m.unlit;
        transparent = m.transparent;
        vertexColorMask = m.vertexColorMask;
        renderQueue = m.renderQueue;
        colors.Clear();
        foreach (var kv in m.colors) colors[kv.Key] = kv.Value;
        floats.Clear();
        foreach (var kv in m.floats) floats[kv.Key] = kv.Value;
    }

    public void SetColor(string property, Color c)
    {
        if (property == "_Color") color = c;
        else colors[property] = c;
    }

    public Color GetColor(string property) => property == "_Color" ? color : colors.GetValueOrDefault(property, Color.White);
    public bool HasProperty(string property) => property == "_Color" || colors.ContainsKey(property) || floats.ContainsKey(property);
    public void SetFloat(string property, float v) => floats[property] = v;
    public float GetFloat(string property) => floats.GetValueOrDefault(property);

    public override string ToString() => name;
}

/// <summary>A TTF font by name; the host loads the file.</summary>
public sealed class Font : ISharedAsset
{
    public string name = "";
    public string? path;
}

/// <summary>Text content loaded by name (JSON records, catalogues, level lists).</summary>
public sealed class TextAsset(string name, string text) : ISharedAsset
{
    public string name { get; } = name;
    public string text { get; } = text;
    public override string ToString() => text;
}
